using RopeDrop.Engine.Audio;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.Menu;

/// <summary>The menu's looping tune and the short jingle of the launch screen.</summary>
public static class MenuSounds
{
    // A bright major melody over a soft bass, eighth notes at 132 beats per minute.
    private const float Eighth = 60f / 132 / 2;
    private static readonly float[] Melody = { 523, 659, 784, 659, 698, 880, 784, 659, 587, 698, 880, 698, 659, 784, 1047, 784 };
    private static readonly float[] Bass = { 131, 175, 147, 196 };

    public static AudioClip Tune(string name)
    {
        var lead = SoundSynth.Sequence(Melody.Select(f => SoundSynth.Note(f, f, Eighth, SoundSynth.Wave.Triangle, 0.18f, 0.005f, 0.08f)).ToArray());
        var bass = SoundSynth.Sequence(Bass.Select(f => SoundSynth.Note(f, f, Eighth * 4, SoundSynth.Wave.Sine, 0.2f, 0.02f, 0.2f)).ToArray());
        return SoundSynth.ToClip(name, SoundSynth.Mix(lead, bass));
    }

    public static AudioClip Jingle(string name)
    {
        var notes = new[] { 523f, 659f, 784f, 1047f };
        var rising = SoundSynth.Sequence(notes.Select(f => SoundSynth.Note(f, f, 0.09f, SoundSynth.Wave.Triangle, 0.25f)).ToArray());
        return SoundSynth.ToClip(name, SoundSynth.Sequence(rising, SoundSynth.Note(1047, 1047, 0.35f, SoundSynth.Wave.Sine, 0.22f, 0.01f, 0.3f)));
    }
}
