using System.Globalization;
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Navigation;
using RopeDrop.Engine.Widgets;
using RopeDrop.Platform.Views;

namespace RopeDrop.Platform.Ads.Views;

/// <summary>
/// A full-screen ad over the game: the house ad's poster, title, button and "Ad" mark, blocking
/// every press below it. An interstitial's close button ("InterstitialClose") appears after a few
/// seconds, and from then on the back key closes it too; a video shows its progress and can be closed ("RewardedClose") at any time, but
/// counts as watched only when it ran to the end.
/// </summary>
public sealed class FullScreenAdView : Behaviour
{
    public const string InterstitialCloseName = "InterstitialClose";
    public const string RewardedCloseName = "RewardedClose";
    private const int Depth = 1000;
    private static readonly Color32 CloseFace = new(20, 20, 28, 200);

    private FullScreenKind _kind;
    private float _seconds;
    private float _elapsed;
    private bool _finished;
    private bool _closed;
    private string _networkName = "";
    private GameObject? _closeButton;
    private UILabel? _countdown;
    private UISprite? _progress;
    private int _shownSecondsLeft = -1;
    private bool _shownFinished;

    public HouseAd Ad { get; private set; } = null!;
    public FullScreenKind Kind => _kind;
    public bool IsClosed => _closed;

    public event Action? Clicked;
    /// <summary>Raised once, when a video reaches its end.</summary>
    public event Action? Completed;
    /// <summary>Raised once when the ad goes away; tells whether it was watched to the end.</summary>
    public event Action<bool>? Closed;

    /// <summary>Shows a full-screen ad; <paramref name="seconds"/> is the close delay or the video's length.</summary>
    public static FullScreenAdView Show(GameRuntime runtime, string objectName, string networkName, HouseAd ad, FullScreenKind kind, float seconds)
    {
        var root = runtime.CreateObject(objectName);
        root.LocalPosition = new Vector3(Camera2D.DesignWidth / 2, Camera2D.DesignHeight / 2, 0);
        runtime.KeepAcrossLoads(root);
        var view = root.AddComponent<FullScreenAdView>(v =>
        {
            v._networkName = networkName;
            v.Ad = ad;
            v._kind = kind;
            v._seconds = seconds;
        });
        view.Lay();
        // Over everything: the back key reaches nothing under the ad while it shows.
        BackLayer.On(root, BackLevel.PlatformView, view.BackPressed);
        return view;
    }

    /// <summary>The full-screen ad shown now, if any: only one can cover the game at a time.</summary>
    public static FullScreenAdView? Current(GameRuntime runtime)
    {
        var view = runtime.FindBehaviour<FullScreenAdView>();
        return view is { _closed: false } ? view : null;
    }

    private void Lay()
    {
        var root = GameObject;
        var screen = new Vector2(Camera2D.DesignWidth, Camera2D.DesignHeight);
        OverlayParts.Dress(root, null, screen, Depth, new Color32(10, 10, 16, 240)).BlocksPointer = true;
        OverlayParts.Picture(root, "AdPoster", Ad.PosterSprite, Vector2.Zero, screen, Depth + 1);
        var ink = TextEffect.Outline(AdViewParts.DarkInk);
        OverlayParts.Label(root, "AdTitle", Ad.Title, 50, new Vector2(0, -150), new Vector2(700, 60), Depth + 2, Color32.White, TextAlign.Center, ink);
        OverlayParts.Label(root, "AdTagline", Ad.Tagline, 22, new Vector2(0, -104), new Vector2(700, 30), Depth + 2, Color32.White, TextAlign.Center, TextEffect.Shadow(new Color32(0, 0, 0, 150)));
        AdViewParts.Button(root, "AdCallToAction", this, nameof(OnCallToAction), new Vector2(0, 150), new Vector2(250, 60), Depth + 2, Ad.Accent, Ad.CallToAction, 26);
        AdViewParts.Badge(root, new Vector2(-screen.X / 2 + 26, -screen.Y / 2 + 18), Depth + 3, 1.3f);
        OverlayParts.Label(root, "NetworkName", _networkName, 12, new Vector2(-screen.X / 2 + 110, screen.Y / 2 - 22), new Vector2(200, 16), Depth + 3,
            new Color32(255, 255, 255, 210), TextAlign.Left, TextEffect.Shadow(Color32.Black));
        var corner = new Vector2(screen.X / 2 - 30, -screen.Y / 2 + 30);
        if (_kind == FullScreenKind.Interstitial)
        {
            var countdown = OverlayParts.Picture(root, "CloseCountdown", null, corner, new Vector2(36, 36), Depth + 3, CloseFace, 18);
            _countdown = OverlayParts.Label(countdown, "Label", "", 18, Vector2.Zero, new Vector2(36, 36), Depth + 4, Color32.White);
            _closeButton = AdViewParts.Button(root, InterstitialCloseName, this, nameof(Close), corner, new Vector2(36, 36), Depth + 3, CloseFace, "X", 20);
            _closeButton.SetActive(false);
        }
        else
        {
            _closeButton = AdViewParts.Button(root, RewardedCloseName, this, nameof(Close), corner, new Vector2(36, 36), Depth + 3, CloseFace, "X", 20);
            var pill = OverlayParts.Picture(root, "VideoTimeLeft", null, corner - new Vector2(110, 0), new Vector2(160, 30), Depth + 3, CloseFace, 15);
            _countdown = OverlayParts.Label(pill, "Label", "", 15, Vector2.Zero, new Vector2(160, 30), Depth + 4, Color32.White);
            OverlayParts.Picture(root, "VideoProgressTrack", null, new Vector2(0, screen.Y / 2 - 4), new Vector2(screen.X, 8), Depth + 3, new Color32(0, 0, 0, 150));
            _progress = OverlayParts.Picture(root, "VideoProgress", null, new Vector2(0, screen.Y / 2 - 4), new Vector2(screen.X, 8), Depth + 4, Ad.Accent)
                .GetRequiredComponent<UISprite>();
            _progress.FillAmount = 0;
        }
        Refresh();
    }

    protected override void Update()
    {
        if (_closed) return;
        _elapsed += Time.DeltaTime;
        if (!_finished && _elapsed >= _seconds)
        {
            _finished = true;
            if (_kind == FullScreenKind.Video) Completed?.Invoke();
        }
        Refresh();
    }

    // As on phones, the back key does what an interstitial's shown close button does.
    private void BackPressed()
    {
        if (!_closed && _kind == FullScreenKind.Interstitial && _closeButton!.ActiveSelf) Close();
    }

    private void Refresh()
    {
        if (_kind == FullScreenKind.Video) _progress!.FillAmount = _seconds <= 0 ? 1 : Math.Min(1, _elapsed / _seconds);
        // The texts change once a second: rebuild them only then, not every frame.
        var left = (int)MathF.Ceiling(Math.Max(0, _seconds - _elapsed));
        if (left == _shownSecondsLeft && _finished == _shownFinished) return;
        _shownSecondsLeft = left;
        _shownFinished = _finished;
        if (_kind == FullScreenKind.Interstitial)
        {
            _countdown!.Text = left.ToString(CultureInfo.InvariantCulture);
            _countdown.GameObject.Parent!.SetActive(!_finished);
            _closeButton!.SetActive(_finished);
            return;
        }
        _countdown!.Text = _finished ? "Video complete" : string.Create(CultureInfo.InvariantCulture, $"Reward in {left} s");
    }

    /// <summary>The close button.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        Runtime.Destroy(GameObject);
        Closed?.Invoke(_finished);
    }

    /// <summary>The ad's button: opens the game's store page.</summary>
    public void OnCallToAction()
    {
        Runtime.Links.Open(Ad.StoreUrl);
        Clicked?.Invoke();
    }
}
