/*
 * Holds the sources that AudioSource.Play registers through Started, and on each Tick compares
 * their start times with the game clock to restart or end them.
 */
using RopeDrop.Engine.Core;

namespace RopeDrop.Engine.Audio;

/// <summary>Ends and repeats the playing sources as game time passes.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _playing = new();
    private readonly FrameClock _clock;

    internal AudioSystem(FrameClock clock, IAudioBackend backend)
    {
        _clock = clock;
        Backend = backend;
    }

    public IAudioBackend Backend { get; internal set; }

    internal void Started(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void Tick()
    {
        // Goes backwards so that RemoveAt shifts only entries already visited. Stopped sources
        // stay listed until this pass drops them.
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s.IsPlaying || s.Clip is null) { _playing.RemoveAt(i); continue; }
            if (_clock.Time - s.StartedAt < s.Clip.Length) continue;
            if (s.Loop) s.Restart(_clock.Time);
            else { s.Ended(); _playing.RemoveAt(i); }
        }
    }
}
