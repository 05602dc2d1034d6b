using RopeDrop.Game.Ads.Networks;

namespace RopeDrop.Game.Ads.Mediation;

/// <summary>
/// The full-screen ad of a break. An interstitial asks every ready network of the list at once
/// and shows the first fill in list order once every network before it has answered, so a break
/// waits for the slowest answer that matters, not for the sum of them all; a full-screen video
/// walks the video list instead.
/// </summary>
internal sealed class FullScreenMediation
{
    /// <summary>The longest a break waits for its ad: the loading prompt's bar runs as long.</summary>
    public const float WaitSeconds = AdFront.LoadingAd.RunSeconds;

    /// <summary>The kind the configuration server sent: 1 interstitial, 2 full-screen video.</summary>
    public const int InterstitialKind = 1;
    public const int VideoKind = 2;

    private readonly AdNetworkSet _networks;
    private readonly VideoMediation _video;
    private readonly FullScreenPolicy _policy;
    private readonly AdAnnouncements _say;
    private readonly Func<bool> _online;
    private readonly Func<double> _now;

    // The request under way: the networks still to answer and those that filled.
    private readonly HashSet<int> _waiting = new();
    private readonly HashSet<int> _filled = new();
    private double _openedAt;

    /// <param name="now">The game's clock, in seconds of this run.</param>
    public FullScreenMediation(AdNetworkSet networks, VideoMediation video, FullScreenPolicy policy, AdAnnouncements say, Func<bool> online, Func<double> now)
    {
        _networks = networks;
        _video = video;
        _policy = policy;
        _say = say;
        _online = online;
        _now = now;
        video.FullScreenVideoShown += () => policy.Shown(now());
    }

    public AdPriority List { get; } = new();

    public int Kind { get; set; } = InterstitialKind;

    /// <summary>A request is waiting for its networks' answers (the loading prompt is up).</summary>
    public bool IsLoading { get; private set; }

    /// <summary>A game over asks for its ad; the policy may let it go without one.</summary>
    public void Ask()
    {
        if (!_policy.GameOver(_now())) return;
        if (!_online()) return;
        if (Kind == VideoKind && List.Ids.Count > 0)
        {
            _video.Rewarded = false;
            _video.AskFullScreen();
        }
        else if (Kind == InterstitialKind && List.Ids.Count > 0)
        {
            AskInterstitial();
        }
    }

    // Networks that are not ready are passed over; the prompt is raised only when one is asked.
    private void AskInterstitial()
    {
        _video.Rewarded = false;
        _waiting.Clear();
        _filled.Clear();
        foreach (var id in List.Ids)
            if (_networks.IsReady(id)) _waiting.Add(id);
        if (_waiting.Count == 0) return;
        IsLoading = true;
        _openedAt = _now();
        _say.LoadingFullScreen();
        // A network the list names twice is asked once: it has one answer to give.
        foreach (var id in List.Ids.Distinct())
            if (_waiting.Contains(id)) _networks.Find(id)!.LoadFullScreen();
        Pick();
    }

    /// <summary>A network's answer. An answer that comes twice, late, or for no request under way is dropped.</summary>
    public void Answered(int network, bool filled)
    {
        if (!IsLoading || !_waiting.Remove(network)) return;
        if (filled) _filled.Add(network);
        Pick();
    }

    /// <summary>
    /// A network that has not answered when the bar runs out counts as empty: the best fill in
    /// hand is shown, or the break goes on without an ad.
    /// </summary>
    public void Tick()
    {
        if (!IsLoading || _now() - _openedAt < WaitSeconds) return;
        _waiting.Clear();
        Pick();
    }

    // Walks the list in order: waits at the first network still to answer, shows the first fill
    // before it, or ends the request when every network came back empty.
    private void Pick()
    {
        if (!List.FallBack(0, id => _waiting.Contains(id) || _filled.Contains(id)))
        {
            End();
            return;
        }
        if (_waiting.Contains(List.Current)) return;
        End();
        _policy.Shown(_now());
        _networks.Find(List.Current)?.ShowFullScreen();
    }

    /// <summary>The player cancelled the wait: later answers are dropped.</summary>
    public void Cancel()
    {
        if (IsLoading) End();
    }

    private void End()
    {
        IsLoading = false;
        _waiting.Clear();
        _filled.Clear();
        _say.FullScreenLoaded();
    }
}
