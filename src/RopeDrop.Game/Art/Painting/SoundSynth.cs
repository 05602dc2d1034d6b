/*
 * Builds sounds as arrays of float samples and turns them into 16-bit clips. Note makes the raw
 * material, Sequence and Mix combine arrays into longer or layered ones, and ToClip comes last.
 * Values may pass 1 in between, since only ToClip limits them.
 */
namespace RopeDrop.Game.Art.Painting;

/// <summary>Makes the game's sounds from simple waves and envelopes at start-up.</summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public enum Wave { Sine, Square, Triangle, Saw, Noise }

    /// <summary>One note: frequency glides from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static float[] Note(float from, float to, float seconds, Wave wave = Wave.Sine, float volume = 0.5f,
        float attack = 0.01f, float release = 0.05f, int seed = 1)
    {
        // The fraction of a sample is dropped, so lengths can drift: sixteen menu melody notes
        // give 80176 samples, the four bass notes 80180.
        var n = (int)(seconds * SampleRate);
        var samples = new float[n];
        var phase = 0.0;
        // The fixed seed makes a noise note come out the same on each call.
        var noise = new Random(seed);
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var f = from + (to - from) * (t / seconds);
            // Adding up the phase step by step keeps the wave unbroken while the frequency glides.
            phase += f / SampleRate;
            var p = (float)(phase - Math.Floor(phase));
            var v = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                Wave.Triangle => 4 * MathF.Abs(p - 0.5f) - 1,
                Wave.Saw => 2 * p - 1,
                _ => (float)(noise.NextDouble() * 2 - 1),
            };
            // Rises over attack and falls over release; the 1e-4 floor prevents division by zero.
            // A 0.227 second note with release 0.08 starts to fade at about 0.147.
            var env = Math.Min(1f, t / Math.Max(1e-4f, attack)) * Math.Min(1f, (seconds - t) / Math.Max(1e-4f, release));
            samples[i] = v * volume * Math.Clamp(env, 0f, 1f);
        }
        return samples;
    }

    public static float[] Silence(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Pieces one after another.</summary>
    public static float[] Sequence(params float[][] parts)
    {
        var result = new float[parts.Sum(p => p.Length)];
        var at = 0;
        foreach (var p in parts) { p.CopyTo(result, at); at += p.Length; }
        return result;
    }

    /// <summary>Pieces played together (the longest sets the length).</summary>
    public static float[] Mix(params float[][] parts)
    {
        // Max throws when no parts are given, whereas Sequence returns an empty array.
        var result = new float[parts.Max(p => p.Length)];
        foreach (var p in parts)
            for (var i = 0; i < p.Length; i++) result[i] += p[i];
        return result;
    }

    public static Engine.Audio.AudioClip ToClip(string name, float[] samples)
    {
        var pcm = new short[samples.Length];
        // Without the clamp, a loud mix would overflow the short.
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new Engine.Audio.AudioClip(name, pcm, SampleRate);
    }
}
