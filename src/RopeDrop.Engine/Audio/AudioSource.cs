using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Audio;

/// <summary>
/// Plays one clip at a time. A looping clip repeats until another is played or it is stopped;
/// a clip that does not loop stops at its end. Timing follows game time, so a headless run
/// keeps the same state as a window with sound.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    internal double StartedAt { get; private set; }
    /// <summary>How many times a clip was started on this source (for tests and the dump).</summary>
    public int PlayCount { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsAttached) Runtime.Audio.Backend.SetVolume(this, _volume);
        }
    }

    public void Play()
    {
        if (Clip is null) return;
        IsPlaying = true;
        StartedAt = Runtime.Clock.Time;
        PlayCount++;
        Runtime.Audio.Started(this);
        Runtime.Audio.Backend.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Runtime.Audio.Backend.Stop(this);
    }

    internal void Restart(double now)
    {
        StartedAt = now;
        Runtime.Audio.Backend.Play(this);
    }

    internal void Ended() => IsPlaying = false;

    internal override void OnObjectDeactivated() => Stop();
    internal override void OnObjectDestroyed() => Stop();
}
