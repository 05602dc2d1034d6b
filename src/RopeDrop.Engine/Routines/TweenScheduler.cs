using System.Numerics;
using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Routines;

/// <summary>
/// Linear position tweens over a duration, advanced once per frame after the routines.
/// A new tween on an object replaces the one it had, and first moves in the frame after it began;
/// it lands exactly on its destination once its duration of game time has passed.
/// Tweens are pooled: no allocation per frame.
/// </summary>
public sealed class TweenScheduler
{
    private struct PositionTween
    {
        public GameObject Target;
        public Vector3 From;
        public Vector3 To;
        public double Duration;
        public double Elapsed;
        public long StartFrame;
    }

    // Float frame steps can fall a hair short of a duration (60 × 1/60 < 1); tweens end within this.
    private const double EndTolerance = 1e-5;

    private PositionTween[] _tweens = new PositionTween[32];
    private int _count;
    private readonly FrameClock _clock;

    internal TweenScheduler(FrameClock clock) => _clock = clock;

    public int Count => _count;

    /// <summary>Moves the object's local position from where it is to <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public void MoveTo(GameObject target, Vector3 to, float seconds)
    {
        Cancel(target);
        if (seconds <= 0)
        {
            target.LocalPosition = to;
            return;
        }
        if (_count == _tweens.Length) Array.Resize(ref _tweens, _count * 2);
        target.TweenSlot = _count;
        _tweens[_count++] = new PositionTween
        {
            Target = target,
            From = target.LocalPosition,
            To = to,
            Duration = seconds,
            Elapsed = 0,
            StartFrame = _clock.FrameCount,
        };
    }

    public bool IsTweening(GameObject target) => Owns(target);

    public void Cancel(GameObject target)
    {
        if (Owns(target)) RemoveAt(target.TweenSlot);
    }

    // Each object knows the slot of its tween, so asking and cancelling cost the same for any count.
    private bool Owns(GameObject target)
    {
        var slot = target.TweenSlot;
        return slot >= 0 && slot < _count && ReferenceEquals(_tweens[slot].Target, target);
    }

    internal void Tick()
    {
        var deltaTime = _clock.DeltaTime;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var t = ref _tweens[i];
            if (t.Target.IsDestroyed) { RemoveAt(i); continue; }
            if (!t.Target.ActiveInHierarchy || t.StartFrame == _clock.FrameCount) continue;
            t.Elapsed += deltaTime;
            if (t.Elapsed + EndTolerance >= t.Duration)
            {
                t.Target.LocalPosition = t.To;
                RemoveAt(i);
                continue;
            }
            t.Target.LocalPosition = Vector3.Lerp(t.From, t.To, (float)(t.Elapsed / t.Duration));
        }
    }

    private void RemoveAt(int index)
    {
        _tweens[index].Target.TweenSlot = -1;
        _tweens[index] = _tweens[_count - 1];
        _tweens[--_count] = default;
        if (index < _count) _tweens[index].Target.TweenSlot = index;
    }
}
