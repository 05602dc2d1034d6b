/*
 * Publishes the game with the dotnet command and checks the result as a player would get it: the
 * files in the folder, the assemblies named as image roots, a headless run and a run in a window.
 * LinuxBuild is the class fixture, so one publish serves the tests, which share its folder. A
 * failed publish is only recorded there; each test asserts Published before it relies on the
 * build, and shows the publish output if that fails. The tests launch the program through Start,
 * which strips the environment of what could lead to an installed dotnet.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Xml.Linq;

namespace RopeDrop.Game.Tests.CommandLine;

/// <summary>
/// The build a player downloads: published once for linux-x64 into a temporary folder, then
/// started with no dotnet anywhere on the PATH, headless and (given a display) in the window.
/// </summary>
[Collection(nameof(PlayerBuildTests))]
public sealed class PlayerBuildTests : IClassFixture<PlayerBuildTests.LinuxBuild>, IDisposable
{
    private readonly LinuxBuild _build;
    /// <summary>
    /// A new folder for each test, since xUnit creates the class anew per test. It also serves as
    /// the PATH of the started game.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("ropedrop-player-").FullName;

    public PlayerBuildTests(LinuxBuild build) => _build = build;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Publishes the game once for the tests of this class.</summary>
    public sealed class LinuxBuild : IDisposable
    {
        public LinuxBuild()
        {
            Folder = Directory.CreateTempSubdirectory("ropedrop-build-").FullName;
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = RepositoryRoot() };
            foreach (var a in new[] { "publish", "src/RopeDrop.Game", "-c", "Release", "-r", "linux-x64", "-o", Folder, "-nologo" }) start.ArgumentList.Add(a);
            // The ahead-of-time compiler (a .NET program, run by the publish) collects its 2.5 GB heap
            // without the background collector: the same image byte for byte, in about a fifth less time.
            start.Environment["DOTNET_gcConcurrent"] = "0";
            using var process = Process.Start(start)!;
            // Both streams are read while the process runs. If one were left unread, its pipe
            // could fill up, the publish would block on writing and WaitForExit would never
            // return.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            PublishOutput = output.Result + errors.Result;
            Published = process.ExitCode == 0;
        }

        public string Folder { get; }
        public bool Published { get; }
        public string PublishOutput { get; }

        public static string RepositoryRoot()
        {
            // Climbs from the test binaries' folder to the first parent holding the solution file,
            // so the publish does not depend on the current directory.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "RopeDrop.slnx"))) return dir.FullName;
            throw new InvalidOperationException("the repository is not above the test folder");
        }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }

    /// <summary>Starts the build's RopeDrop with a PATH that holds no dotnet and no hint of where one is.</summary>
    private (int Code, string Errors) Start(string? display, params string[] args)
    {
        Assert.True(_build.Published, _build.PublishOutput);
        var start = new ProcessStartInfo(Path.Combine(_build.Folder, "RopeDrop")) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        // ToList copies the matching names first, because the loop removes entries from the
        // dictionary it would otherwise be enumerating.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("ROPEDROP_", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        // The PATH names just the test's own data folder, so a build that needed a dotnet from the
        // PATH would fail to start.
        start.Environment["PATH"] = _data;
        // The inherited display is dropped first, so a null argument gives a run without any
        // display even on a desktop machine.
        start.Environment.Remove("DISPLAY");
        if (display is not null) start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A build that hangs is killed with its children after 120 seconds, and the exception
        // fails the test.
        if (!process.WaitForExit(120_000)) { process.Kill(entireProcessTree: true); throw new TimeoutException("the build did not stop"); }
        _ = output.Result;
        return (process.ExitCode, errors.Result);
    }

    [Fact]
    public void The_build_is_one_folder_with_RopeDrop_its_menu_entry_and_icon_and_runs_headless_without_dotnet()
    {
        Assert.True(_build.Published, _build.PublishOutput);
        foreach (var file in new[] { "RopeDrop", "ropedrop.desktop", "ropedrop.png", "libraylib.so", "Assets/RopeDropSans-Bold.ttf" })
            Assert.True(File.Exists(Path.Combine(_build.Folder, file)), $"{file} is not in the build");
        Assert.Contains("Exec=RopeDrop", File.ReadAllText(Path.Combine(_build.Folder, "ropedrop.desktop")));
        var dump = Path.Combine(_data, "dump.json");

        var (code, errors) = Start(null, "--headless", "--frames", "90", "--data-dir", _data, "--dump", dump, "--verbose");

        Assert.True(code == 0, errors);
        Assert.Equal("Launch", JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("screen").GetString());
        Assert.Contains("debug: first frame of Launch", errors);
    }

    [Fact]
    public void Every_assembly_compiled_whole_into_the_image_is_one_the_build_ships()
    {
        Assert.True(_build.Published, _build.PublishOutput);
        // Reads the Include value of each root straight from the project's props file, so a root
        // added there is checked without editing this test.
        var roots = XDocument.Load(Path.Combine(LinuxBuild.RepositoryRoot(), "src", "RopeDrop.Game", "ReadyToRunRoots.props"))
            .Descendants("PublishReadyToRunCompositeRoots").Select(e => (string?)e.Attribute("Include")).ToList();

        // These two names also guard against an empty list, on which Assert.All would pass without
        // checking anything.
        Assert.Contains("RopeDrop.Game.dll", roots);
        Assert.Contains("System.Private.CoreLib.dll", roots);
        // A name that matches nothing (a typo, an assembly renamed or dropped) would quietly leave its code to the JIT.
        Assert.All(roots, name => Assert.True(File.Exists(Path.Combine(_build.Folder, name!)), $"{name} is a root of the image but not in the build"));
    }

    [SkippableFact]
    public void The_build_opens_its_window_without_dotnet_and_the_terminal_shows_no_audio_library_noise()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Skip.If(string.IsNullOrEmpty(display), "no DISPLAY: the window run needs an X screen");
        var shot = Path.Combine(_data, "shot.png");

        var (code, errors) = Start(display, "--frames", "30", "--data-dir", _data, "--screenshot", shot);

        Assert.True(code == 0, errors);
        Assert.True(new FileInfo(shot).Length > 1000, "no screenshot of the window");
        Assert.DoesNotContain("ALSA lib", errors);
        // This run has no --verbose, the switch with which the headless test expects a debug line.
        Assert.DoesNotContain("debug:", errors);
    }
}
