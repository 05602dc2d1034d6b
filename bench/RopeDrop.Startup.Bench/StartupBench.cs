/*
 * Runs the game and its anchors as child processes and turns what they print and the memory they
 * hold into a table. Run wraps MeasureAll so the temporary data folders go even when a run fails.
 * In each round MeasureAll builds a start info with Dotnet or Game, passes it to Measure, which
 * blocks until the child exits, and files the figures through Add. The children run one after
 * another, so they don't compete with each other for the machine.
 */
using System.Diagnostics;
using System.Globalization;

namespace RopeDrop.Startup.Bench;

/// <summary>
/// Starts each program <c>runs</c> times, in turns so the machine's load falls on all alike, and
/// prints min/median/max of each figure. Times run from just before the process is started to
/// the line on its standard error that marks the moment; memory is sampled from /proc.
/// </summary>
internal sealed class StartupBench(string game, int runs, double seconds, string? display)
{
    /// <summary>
    /// Both marks are compared with the start of a child's output line, so they must match what the
    /// child prints; BareWindow writes the first one too.
    /// </summary>
    private const string FirstFrame = "debug: first frame";
    private const string MenuReady = "debug: splash view hidden";
    private const int SampleMs = 50;

    /// <summary>
    /// Keyed by the text printed as the row's label, with one value added per run.
    /// </summary>
    private readonly Dictionary<string, List<double>> _figures = new();
    private readonly List<string> _dataFolders = new();

    public int Run()
    {
        try
        {
            return MeasureAll();
        }
        finally
        {
            foreach (var folder in _dataFolders) Directory.Delete(folder, recursive: true);
        }
    }

    private int MeasureAll()
    {
        // The anchors are this same assembly started again with a flag that Program.cs answers
        // before it does anything else.
        var bench = typeof(StartupBench).Assembly.Location;
        var windowDisplay = display ?? Environment.GetEnvironmentVariable("DISPLAY");
        Console.WriteLine($"game: {game}; {runs} runs of {seconds.ToString(CultureInfo.InvariantCulture)} s; display {windowDisplay ?? "none (window runs skipped)"}");
        for (var i = 0; i < runs; i++)
        {
            var hello = Measure(Dotnet(bench, "--hello"), null, "hello");
            Add("hello world (dotnet): process start to its line, s", hello.Marks["hello"]);
            var headless = Measure(Game("--headless", "--fps", "60"), null, FirstFrame, MenuReady);
            Add("game headless: to first frame, s", headless.Marks[FirstFrame]);
            Add("game headless: to menu answering input, s", headless.Marks[MenuReady]);
            // With no display from either source, only the hello world and headless figures are
            // taken.
            if (windowDisplay is null) continue;
            var bare = Measure(Dotnet(bench, "--bare-window", seconds.ToString(CultureInfo.InvariantCulture)), windowDisplay, FirstFrame);
            Add("bare Raylib window: to first frame, s", bare.Marks[FirstFrame]);
            Add("bare Raylib window: resident at the end, MB", bare.ResidentMb);
            Add("bare Raylib window: peak resident, MB", bare.PeakMb);
            var window = Measure(Game(), windowDisplay, FirstFrame, MenuReady);
            Add("game window: to first frame, s", window.Marks[FirstFrame]);
            Add("game window: to menu answering input, s", window.Marks[MenuReady]);
            Add("game window: resident at the end, MB", window.ResidentMb);
            Add("game window: peak resident, MB", window.PeakMb);
        }
        Console.WriteLine($"{"figure",-56} {"min",8} {"median",8} {"max",8}");
        foreach (var (name, values) in _figures)
        {
            values.Sort();
            // Relies on the sort above. The median is the middle value for an odd count; for an
            // even one it is the upper of the two middle values, so four runs take index 2.
            Console.WriteLine($"{name,-56} {Format(values[0]),8} {Format(values[values.Count / 2]),8} {Format(values[^1]),8}");
        }
        return 0;
    }

    /// <summary>
    /// Serves seconds and megabytes alike: 0.4567 prints as 0.457 and 123.4 as 123.
    /// </summary>
    private static string Format(double v) => v.ToString(v < 10 ? "0.000" : "0", CultureInfo.InvariantCulture);

    private void Add(string figure, double value)
    {
        if (!_figures.TryGetValue(figure, out var values)) _figures[figure] = values = new List<double>();
        values.Add(value);
    }

    private static ProcessStartInfo Dotnet(string dll, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>The game in a fresh data folder where the privacy consent is given, so it goes straight to the menu.</summary>
    private ProcessStartInfo Game(params string[] extra)
    {
        // A new folder for each start, so no run finds files left by an earlier one. Run deletes
        // them at the end.
        var data = Directory.CreateTempSubdirectory("ropedrop-startup-").FullName;
        _dataFolders.Add(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ \"isPrivacyAccepted\": { \"int\": 1 } }");
        // Dotnet puts the dll first, so the arguments added below reach the game and not the
        // dotnet host.
        var start = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? Dotnet(game) : new ProcessStartInfo(game);
        foreach (var a in new[] { "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--verbose" }.Concat(extra))
            start.ArgumentList.Add(a);
        return start;
    }

    private sealed record Result(Dictionary<string, double> Marks, double ResidentMb, double PeakMb);

    private static Result Measure(ProcessStartInfo start, string? display, params string[] marks)
    {
        start.RedirectStandardOutput = start.RedirectStandardError = true;
        // The child inherits this process's environment, so DISPLAY is taken out first and a run
        // given no display cannot see one.
        start.Environment.Remove("DISPLAY");
        if (display is not null) start.Environment["DISPLAY"] = display;
        var seen = new Dictionary<string, double>();
        // Started before the process, so the cost of creating it counts in each mark.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        void Watch(object _, DataReceivedEventArgs e)
        {
            if (e.Data is null) return;
            // Read before the lock, so waiting for the other stream's handler adds nothing to the
            // time.
            var at = clock.Elapsed.TotalSeconds;
            // The handlers for the two streams can run at once on different threads. TryAdd keeps
            // the time of a mark's first line when it is printed again.
            lock (seen)
                foreach (var mark in marks)
                    if (e.Data.StartsWith(mark, StringComparison.Ordinal)) seen.TryAdd(mark, at);
        }
        process.OutputDataReceived += Watch;
        process.ErrorDataReceived += Watch;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        double resident = 0, peak = 0;
        // Each wait that times out gives one memory sample, so the last may be up to about 50 ms
        // older than the exit. There is no overall time limit: the child has to end by itself.
        while (!process.WaitForExit(SampleMs))
        {
            var (r, p) = Memory(process.Id);
            // A sample of zero comes from a process that is ending; skipping it keeps the last
            // real figures.
            if (r > 0) (resident, peak) = (r, p);
        }
        // The overload with a timeout can return before the redirected output is fully handled.
        // This one waits for the end of both streams, so late marks are in and seen can be read
        // without the lock.
        process.WaitForExit();
        var missing = marks.Where(m => !seen.ContainsKey(m)).ToList();
        // One missing mark ends the whole bench, since callers index Marks without checking. The
        // exit code is only reported, not judged.
        if (missing.Count > 0) throw new InvalidOperationException($"{start.FileName} {string.Join(' ', start.ArgumentList)}: never printed '{missing[0]}' (exit {process.ExitCode})");
        return new Result(seen, resident, peak);
    }

    /// <summary>Resident and peak resident memory in MB, from /proc; zeros once the process is gone.</summary>
    private static (double Resident, double Peak) Memory(int pid)
    {
        try
        {
            double resident = 0, peak = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) resident = Kilobytes(line) / 1024;
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line) / 1024;
            }
            return (resident, peak);
        }
        catch (IOException) { return (0, 0); }
    }

    /// <summary>
    /// Takes the second field: a line with 204800 kB gives 204800, which the caller divides by 1024
    /// to get 200 MB.
    /// </summary>
    private static double Kilobytes(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}
