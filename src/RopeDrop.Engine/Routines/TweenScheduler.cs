using System.Numerics;
using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Routines;

/// <summary>
/// Linear position tweens over a duration, advanced once per frame after the routines.
/// A new tween on an object replaces the one it had. Tweens are pooled: no allocation per frame.
/// </summary>
public sealed class TweenScheduler
{
    private struct PositionTween
    {
        public GameObject Target;
        public Vector3 From;
        public Vector3 To;
        public float Duration;
        public float Elapsed;
    }

    private PositionTween[] _tweens = new PositionTween[32];
    private int _count;
    private readonly FrameClock _clock;

    internal TweenScheduler(FrameClock clock) => _clock = clock;

    public int Count => _count;

    /// <summary>Moves the object's local position from where it is to <paramref name="to"/> in <paramref name="seconds"/>.</summary>
    public void MoveTo(GameObject target, Vector3 to, float seconds)
    {
        Cancel(target);
        if (_count == _tweens.Length) Array.Resize(ref _tweens, _count * 2);
        _tweens[_count++] = new PositionTween
        {
            Target = target, From = target.LocalPosition, To = to, Duration = Math.Max(0, seconds), Elapsed = 0,
        };
        if (seconds <= 0) Tick(0);
    }

    public bool IsTweening(GameObject target)
    {
        for (var i = 0; i < _count; i++)
            if (ReferenceEquals(_tweens[i].Target, target)) return true;
        return false;
    }

    public void Cancel(GameObject target)
    {
        for (var i = _count - 1; i >= 0; i--)
            if (ReferenceEquals(_tweens[i].Target, target)) RemoveAt(i);
    }

    internal void Tick() => Tick(_clock.DeltaTime);

    private void Tick(float deltaTime)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var t = ref _tweens[i];
            if (t.Target.IsDestroyed) { RemoveAt(i); continue; }
            if (!t.Target.ActiveInHierarchy) continue;
            t.Elapsed += deltaTime;
            var k = t.Duration <= 0 ? 1f : Math.Clamp(t.Elapsed / t.Duration, 0f, 1f);
            t.Target.LocalPosition = Vector3.Lerp(t.From, t.To, k);
            if (k >= 1f) RemoveAt(i);
        }
    }

    private void RemoveAt(int index)
    {
        _tweens[index] = _tweens[_count - 1];
        _tweens[--_count] = default;
    }
}
