using System.IO.Compression;
using System.Numerics;
using System.Text;
using RopeDrop.Engine.Physics;
using RopeDrop.Game.Names;
using RopeDrop.Server.Replays;

namespace RopeDrop.Game.Replays;

/// <summary>
/// The bytes of a replay: a version byte, then, zlib-compressed (Deflate with a checksum): the seed, the mode,
/// the score, the start state, and the steps as runs — each run's length and push-button state in one
/// variable-length number, its step length only when it differs from the run before. A ten-minute game is a
/// few hundred runs. Reading checks every limit before it trusts a number, and refuses an unknown version.
/// </summary>
public static class ReplayFormat
{
    public const byte Version = 1;

    // ---- what a replay may hold ----
    public const float MinStep = 0.001f;          // seconds: 1000 steps a second
    public const float MaxStep = 0.1f;            // seconds: the window's longest frame
    private const int MaxPayloadBytes = 1 << 20;  // after inflating
    private const float MaxCoordinate = 1000f;    // world units
    private const int MaxModeBytes = 16;
    /// <summary>For the game's own files, not a stranger's: no bound on steps or game time.</summary>
    public static readonly ReplayLimits OwnFiles = new(int.MaxValue, double.MaxValue);

    // Run header: count << 2 | new step length << 1 | push.
    private const int PushBit = 1, StepBit = 2, CountShift = 2;

    public static byte[] Write(Replay replay)
    {
        var output = new MemoryStream();
        output.WriteByte(Version);
        using (var zlib = new ZLibStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(zlib, Encoding.UTF8))
        {
            w.Write(replay.Seed);
            w.Write(replay.Mode);
            w.Write(replay.Score);
            WriteStart(w, replay.Start);
            w.Write7BitEncodedInt(replay.Runs.Count);
            var step = float.NaN;
            foreach (var run in replay.Runs)
            {
                var newStep = run.Step != step; // NaN at first: the first run always says its step
                w.Write7BitEncodedInt((run.Count << CountShift) | (newStep ? StepBit : 0) | (run.Push ? PushBit : 0));
                if (newStep) w.Write(run.Step);
                step = run.Step;
            }
        }
        return output.ToArray();
    }

    /// <summary>
    /// What the replay means, in one canonical form: seed, mode, start state and its steps with runs of the same
    /// step and push-button state joined, uncompressed. Every encoding of the same game gives the same bytes; the
    /// score it claims is not part of it.
    /// </summary>
    public static byte[] Meaning(Replay replay)
    {
        var output = new MemoryStream();
        using (var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(replay.Seed);
            w.Write(replay.Mode);
            WriteStart(w, replay.Start);
            ReplayRun joined = default;
            foreach (var run in replay.Runs)
            {
                if (joined.Count > 0 && run.Step == joined.Step && run.Push == joined.Push)
                {
                    joined = joined with { Count = joined.Count + run.Count };
                    continue;
                }
                if (joined.Count > 0) WriteRun(w, joined);
                joined = run;
            }
            WriteRun(w, joined);
        }
        return output.ToArray();
    }

    private static void WriteStart(BinaryWriter w, ReplayStart s)
    {
        w.Write((byte)((s.ScrollPending ? 1 : 0) | (s.Counting ? 2 : 0)));
        WriteVector(w, s.PlayerStart);
        WriteVector(w, s.PlayerLast);
        w.Write(s.PhysicsAccrued);
    }

    private static void WriteRun(BinaryWriter w, ReplayRun run)
    {
        w.Write(run.Count);
        w.Write(run.Step);
        w.Write(run.Push);
    }

    /// <exception cref="ReplayFormatException">Not a replay of this version, or beyond the limits.</exception>
    public static Replay Read(byte[] bytes, ReplayLimits limits)
    {
        if (bytes.Length == 0) throw new ReplayFormatException("the replay is empty");
        if (bytes[0] != Version) throw new ReplayFormatException($"replay version {bytes[0]} is not known (this game reads version {Version})");
        try
        {
            using var zlib = new ZLibStream(new MemoryStream(bytes, 1, bytes.Length - 1), CompressionMode.Decompress);
            var payload = Inflate(zlib);
            using var r = new BinaryReader(new MemoryStream(payload), Encoding.UTF8);
            var replay = ReadPayload(r, limits);
            if (r.BaseStream.Position != r.BaseStream.Length) throw new ReplayFormatException("the replay has bytes after its last step");
            return replay;
        }
        // IOException: a cut stream and the inflater's own errors alike.
        catch (Exception e) when (e is InvalidDataException or IOException or FormatException or DecoderFallbackException)
        {
            throw new ReplayFormatException("the replay is damaged or cut short");
        }
    }

    private static byte[] Inflate(Stream zlib)
    {
        var payload = new MemoryStream();
        var buffer = new byte[4096];
        int n;
        while ((n = zlib.Read(buffer)) > 0)
        {
            if (payload.Length + n > MaxPayloadBytes) throw new ReplayFormatException($"the replay inflates to more than {MaxPayloadBytes} bytes");
            payload.Write(buffer, 0, n);
        }
        return payload.ToArray();
    }

    private static Replay ReadPayload(BinaryReader r, ReplayLimits limits)
    {
        var seed = r.ReadInt32();
        var modeLength = r.BaseStream.Position;
        var mode = r.ReadString();
        if (r.BaseStream.Position - modeLength > MaxModeBytes + 1 || !GameModes.All.Contains(mode))
            throw new ReplayFormatException($"the replay's mode is not one of {string.Join(", ", GameModes.All)}");
        var score = r.ReadInt32();
        if (score < 0) throw new ReplayFormatException("the replay's score is below 0");
        var flags = r.ReadByte();
        if (flags > 3) throw new ReplayFormatException("the replay's start state is not known");
        var start = new ReplayStart((flags & 1) != 0, (flags & 2) != 0, ReadVector(r), ReadVector(r), r.ReadDouble());
        if (!(start.PhysicsAccrued > -1e-6 && start.PhysicsAccrued < PhysicsWorld.FixedStep))
            throw new ReplayFormatException("the replay's physics time is out of range");

        var count = r.Read7BitEncodedInt();
        if (count < 1 || count > limits.MaxSteps) throw new ReplayFormatException($"the replay must hold 1 to {limits.MaxSteps} runs of steps");
        // Each run takes at least a byte: a count beyond what is left is a lie, refused before anything is made for it.
        if (count > r.BaseStream.Length - r.BaseStream.Position) throw new ReplayFormatException("the replay is damaged or cut short");
        var runs = new ReplayRun[count];
        long steps = 0;
        var seconds = 0.0;
        var step = float.NaN;
        for (var i = 0; i < count; i++)
        {
            var header = r.Read7BitEncodedInt();
            var length = header >>> CountShift;
            if ((header & StepBit) != 0) step = r.ReadSingle();
            else if (i == 0) throw new ReplayFormatException("the replay's first run has no step length");
            if (length < 1) throw new ReplayFormatException("the replay holds an empty run");
            if (!(step >= MinStep && step <= MaxStep)) throw new ReplayFormatException($"the replay's steps must be {MinStep} to {MaxStep} s long");
            steps += length;
            seconds += (double)length * step;
            if (steps > limits.MaxSteps) throw new ReplayFormatException($"the replay holds more than {limits.MaxSteps} steps");
            if (seconds > limits.MaxGameSeconds) throw new ReplayFormatException($"the replay lasts more than {limits.MaxGameSeconds} s of game time");
            runs[i] = new ReplayRun(length, step, (header & PushBit) != 0);
        }
        return new Replay(seed, mode, start, runs, score);
    }

    private static void WriteVector(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static Vector3 ReadVector(BinaryReader r)
    {
        var v = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        if (!(MathF.Abs(v.X) <= MaxCoordinate && MathF.Abs(v.Y) <= MaxCoordinate && MathF.Abs(v.Z) <= MaxCoordinate))
            throw new ReplayFormatException("the replay's start positions are out of range");
        return v;
    }
}
