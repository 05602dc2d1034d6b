namespace RopeDrop.Engine.Audio;

/// <summary>No audio device: everything plays silently and keeps the same state.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
}
