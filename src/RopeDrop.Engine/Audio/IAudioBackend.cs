namespace RopeDrop.Engine.Audio;

/// <summary>Plays sources on a device. The engine keeps every source's state; a backend only sounds it.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
}
