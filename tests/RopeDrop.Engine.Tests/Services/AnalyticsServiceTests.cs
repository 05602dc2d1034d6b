/*
 * Checks how analytics events reach a file with one line per event, and what happens when that
 * file cannot take them. SendScene produces numbered events, so a test can tell from the number
 * which ones arrived. The service writes into the temporary folder and reports trouble to the
 * shared log.
 */
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Services;
using RopeDrop.Engine.Tests.Support;

namespace RopeDrop.Engine.Tests.Services;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string FilePath => Path.Combine(_folder.Path, AnalyticsService.FileName);

    private static void SendScene(AnalyticsService analytics, int i)
        => analytics.SendCustomEvent("Scene Change", [new("Scene Name", "Menu"), new("n", i)]);

    [Fact]
    public void A_file_that_cannot_be_written_drops_events_with_one_warning_and_resumes_when_it_can()
    {
        // A folder in the file's place makes opening it for writing fail.
        Directory.CreateDirectory(FilePath);
        using var analytics = new AnalyticsService(_folder.Path, log: _log);

        for (var i = 0; i < 50; i++) SendScene(analytics, i);

        Assert.Single(_log.Lines, l => l.Contains("events are dropped"));
        Directory.Delete(FilePath);
        SendScene(analytics, 50);
        // Only event 50 is in the file: the 50 dropped before it are not stored up and written
        // later.
        Assert.Contains("\"n\":50", Assert.Single(File.ReadAllLines(FilePath)));
        Assert.Contains(_log.Lines, l => l.Contains("written again"));
    }

    [SkippableFact]
    public void A_full_disk_drops_events_with_one_warning()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
        // Writes to this device fail with a full disk error although it can be opened.
        File.CreateSymbolicLink(FilePath, "/dev/full");
        using var analytics = new AnalyticsService(_folder.Path, log: _log);
        for (var i = 0; i < 5; i++) SendScene(analytics, i);
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Only_the_latest_events_stay_in_memory_while_the_file_gets_them_all()
    {
        using var analytics = new AnalyticsService(_folder.Path, log: _log);
        var total = AnalyticsService.RecentKept * 4;
        for (var i = 0; i < total; i++) SendScene(analytics, i);

        Assert.Equal(AnalyticsService.RecentKept, analytics.Sent.Count);
        // Parameter 1 is the number n, so the newest event is last in the list.
        Assert.Equal(total - 1, analytics.Sent[^1].Parameters[1].Value);
        Assert.Equal(total, File.ReadAllLines(FilePath).Length);
    }
}
