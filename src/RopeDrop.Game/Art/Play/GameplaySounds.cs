/*
 * Synthesizes the play screen's sounds from notes, noise and silence. Make calls one builder per
 * sound and wraps its samples in a clip named by GameplayArt; the builders join notes with
 * Sequence and layer voices with Mix, both from SoundSynth. Nothing is cached, so each call of
 * Make does the work again.
 */
using RopeDrop.Engine.Audio;
using static RopeDrop.Game.Art.Painting.SoundSynth;

namespace RopeDrop.Game.Art.Play;

/// <summary>The six sounds of the play screen, synthesized at start.</summary>
internal static class GameplaySounds
{
    // Note frequencies (Hz).
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880f, C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f;
    /// <summary>
    /// An octave below the row above: C4, G4 and A4 are half of C5, G5 and A5.
    /// </summary>
    private const float C4 = 261.63f, F4 = 349.23f, G4 = 392f, A4 = 440f;

    public static AudioClip[] Make() => new[]
    {
        ToClip(GameplayArt.HappyTune, HappyTune()),
        ToClip(GameplayArt.DropSound, Note(950, 260, 0.45f, Wave.Sine, 0.35f, 0.01f, 0.12f)),
        ToClip(GameplayArt.TravelSound, Travel()),
        ToClip(GameplayArt.ClimbSound, Climb()),
        ToClip(GameplayArt.SuccessSound, Success()),
        ToClip(GameplayArt.FailSound, Fail()),
    };

    // A light, looping tune: melody over a soft bass, two bars.
    private static float[] HappyTune()
    {
        // Both voices must last equally long for the loop to close: 16 notes of 0.25 s and 8 of
        // 0.5 s each make 4 s.
        const float beat = 0.25f;
        float[] melody = { C5, E5, G5, E5, A5, G5, E5, D5, C5, E5, G5, C6, A5, G5, E5, G5 };
        float[] bass = { C4, C4, F4, F4, G4, G4, C4, C4 };
        var tune = Sequence(melody.Select(f => Note(f, f, beat, Wave.Triangle, 0.16f, 0.01f, 0.08f)).ToArray());
        var low = Sequence(bass.Select(f => Note(f, f, beat * 2, Wave.Sine, 0.14f, 0.02f, 0.2f)).ToArray());
        return Mix(tune, low);
    }

    // A quick ticking zip along the rope; it repeats while the loop flag is set.
    private static float[] Travel()
    {
        var parts = new List<float[]>();
        for (var i = 0; i < 4; i++)
        {
            parts.Add(Note(i % 2 == 0 ? 660 : 880, i % 2 == 0 ? 700 : 920, 0.05f, Wave.Square, 0.1f, 0.003f, 0.03f));
            // Ending on silence keeps the ticks even when the sound repeats; four rounds of 0.12 s
            // make 0.48 s.
            parts.Add(Silence(0.07f));
        }
        return Sequence(parts.ToArray());
    }

    private static float[] Climb()
    {
        float[] steps = { G4, A4, C5, D5, E5, G5 };
        // The second frequency is 2% above the first, as in 392 to about 400 Hz.
        return Sequence(steps.Select(f => Note(f, f * 1.02f, 0.14f, Wave.Triangle, 0.22f, 0.005f, 0.06f)).ToArray());
    }

    /// <summary>
    /// Both voices use 0.12 s and then 0.4 s, so they change notes together.
    /// </summary>
    private static float[] Success()
        => Mix(
            Sequence(Note(E6, E6, 0.12f, Wave.Sine, 0.3f, 0.005f, 0.05f), Note(G6, G6, 0.4f, Wave.Sine, 0.3f, 0.005f, 0.3f)),
            Sequence(Note(C6, C6, 0.12f, Wave.Triangle, 0.12f, 0.005f, 0.05f), Note(E6, E6, 0.4f, Wave.Triangle, 0.12f, 0.005f, 0.3f)));

    private static float[] Fail()
        => Mix(
            Note(320, 70, 0.8f, Wave.Saw, 0.22f, 0.005f, 0.3f),
            Note(0, 0, 0.35f, Wave.Noise, 0.25f, 0.002f, 0.3f, seed: 7));
}
