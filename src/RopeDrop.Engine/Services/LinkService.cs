using RopeDrop.Engine.Core;
using RopeDrop.Engine.Diagnostics;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Engine.Services;

/// <summary>
/// Opens web pages for the game (store pages, the maker's page, the online leaderboard) through
/// the browser opener handed to the runtime. Only absolute http and https addresses are opened,
/// and each is logged. The opener answers off the main thread; once a frame the answers are
/// taken, and when nothing could open a page a short notice over the screen says where it is,
/// for <see cref="NoticeSeconds"/> of game time (a later failure replaces it).
/// </summary>
public sealed class LinkService
{
    public const float NoticeSeconds = 6f;
    public const string NoticeIntro = "No browser could be opened. The page is at";

    // Notice box in design pixels: above the bottom banner's strip, across the middle.
    private static readonly RectF NoticeBox = new(90, 352, 620, 62);
    private const float NoticeTextSize = 16f;
    private static readonly Color32 NoticeBack = new(20, 24, 32, 242);

    private readonly IBrowser _browser;
    private readonly GameLog _log;
    private readonly FrameClock _clock;
    private readonly List<(string Url, Task<bool> Outcome)> _pending = new();
    private double _noticeUntil;

    public LinkService(IBrowser browser, GameLog log, FrameClock clock)
    {
        _browser = browser;
        _log = log;
        _clock = clock;
    }

    /// <summary>The notice shown now, or null.</summary>
    public string? Notice { get; private set; }

    /// <summary>Hands the page to the browser; returns at once.</summary>
    public void Open(string url)
    {
        if (!IsWebAddress(url, out var address))
        {
            _log.Warn($"link: '{url}' is not an http or https address; not opened");
            return;
        }
        _log.Info($"link: {address}");
        Task<bool> outcome;
        try { outcome = _browser.Open(address); }
        catch (Exception e) { outcome = Task.FromException<bool>(e); }
        _pending.Add((address, outcome));
    }

    /// <summary>An absolute http or https address, in its escaped form.</summary>
    public static bool IsWebAddress(string url, out string address)
    {
        address = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>Called once a frame: answers that came in show their notice from now on.</summary>
    internal void Poll()
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var (url, outcome) = _pending[i];
            if (!outcome.IsCompleted) continue;
            _pending.RemoveAt(i);
            if (outcome.TryGetValue(out var opened) && opened) continue;
            _log.Warn($"link: nothing could open {url}{(outcome.Exception is { } e ? $" ({e.GetBaseException().Message})" : "")}");
            Notice = $"{NoticeIntro} {url}";
            _noticeUntil = _clock.Time + NoticeSeconds;
        }
        if (Notice is not null && _clock.Time >= _noticeUntil) Notice = null;
    }

    internal void Draw(IRenderer renderer)
    {
        if (Notice is null) return;
        renderer.SetSpace(DrawSpace.Design);
        renderer.DrawRect(NoticeBox, NoticeBack, 10f);
        var inner = new RectF(NoticeBox.X + 12, NoticeBox.Y + 6, NoticeBox.Width - 24, NoticeBox.Height - 12);
        renderer.DrawText(Notice, inner, NoticeTextSize, Color32.White, TextAlign.Center, true, TextEffect.None);
    }
}
