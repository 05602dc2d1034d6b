using Raylib_cs;
using RopeDrop.Engine.Audio;
using RopeDrop.Engine.Diagnostics;

namespace RopeDrop.Engine.Window;

/// <summary>
/// Sounds the engine's audio sources on the audio device. Each clip is uploaded once; each
/// source plays through its own alias of it, so sources sharing a clip have their own volume
/// and can overlap. The engine keeps the sources' state and re-triggers loops itself.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int PruneThreshold = 64;      // voices kept before those of destroyed objects are dropped

    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _dead = new();

    private RaylibAudioBackend() { }

    /// <summary>Opens the audio device; without one (a server, a CI machine) everything plays silently.</summary>
    public static IAudioBackend Open(GameLog log)
    {
        // A missing device is normal here; say so once in the game's log instead of Raylib's warning
        // and ALSA's own lines.
        AlsaErrorSilencer.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        log.Info("no audio device: sound is off");
        return new SilentAudioBackend();
    }

    public void Play(AudioSource source)
    {
        if (source.Clip is null) return;
        var voice = VoiceOf(source, source.Clip);
        Raylib.SetSoundVolume(voice.Sound, source.Volume);
        Raylib.PlaySound(voice.Sound);
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice)) Raylib.StopSound(voice.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var voice)) Raylib.SetSoundVolume(voice.Sound, volume);
    }

    private Voice VoiceOf(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip) return voice;
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        else if (_voices.Count >= PruneThreshold)
        {
            PruneDestroyed();
        }
        voice = new Voice(clip, Raylib.LoadSoundAlias(SoundOf(clip)));
        _voices[source] = voice;
        return voice;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = samples };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _sounds.Add(clip, sound);
        return sound;
    }

    private void PruneDestroyed()
    {
        _dead.Clear();
        foreach (var (source, _) in _voices)
            if (source.GameObject is null || source.GameObject.IsDestroyed) _dead.Add(source);
        foreach (var source in _dead)
        {
            Raylib.UnloadSoundAlias(_voices[source].Sound);
            _voices.Remove(source);
        }
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSoundAlias(voice.Sound);
        }
        _voices.Clear();
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
    }

    private readonly record struct Voice(AudioClip Clip, Sound Sound);
}
