using RopeDrop.Game.Ads.Networks;

namespace RopeDrop.Game.Ads.Mediation;

/// <summary>
/// The full-screen ad of a break. An interstitial asks every ready network of the list at once
/// and shows the first fill in list order once every network before it has answered, so a break
/// waits for the slowest answer that matters, not for the sum of them all; a full-screen video
/// walks the video list instead.
/// </summary>
internal sealed class FullScreenMediation(AdNetworkSet networks, VideoMediation video, AdAnnouncements say, Func<bool> online)
{
    /// <summary>The longest a break waits for its ad: the loading prompt's bar runs as long.</summary>
    public const float WaitSeconds = AdFront.LoadingAd.RunSeconds;

    /// <summary>The kind the configuration server sent: 1 interstitial, 2 full-screen video.</summary>
    public const int InterstitialKind = 1;
    public const int VideoKind = 2;

    // The request under way: the networks still to answer and those that filled.
    private readonly HashSet<int> _waiting = new();
    private readonly HashSet<int> _filled = new();
    private double _openedAt;

    public AdPriority List { get; } = new();

    public int Kind { get; set; } = InterstitialKind;

    /// <summary>A request is waiting for its networks' answers (the loading prompt is up).</summary>
    public bool IsLoading { get; private set; }

    /// <summary>A break asks for its ad at <paramref name="now"/> (frame-clock seconds).</summary>
    public void Ask(double now)
    {
        if (!online()) return;
        if (Kind == VideoKind && List.Ids.Count > 0)
        {
            video.Rewarded = false;
            video.AskFullScreen();
        }
        else if (Kind == InterstitialKind && List.Ids.Count > 0)
        {
            AskInterstitial(now);
        }
    }

    // Networks that are not ready are passed over; the prompt is raised only when one is asked.
    private void AskInterstitial(double now)
    {
        video.Rewarded = false;
        _waiting.Clear();
        _filled.Clear();
        foreach (var id in List.Ids)
            if (networks.IsReady(id)) _waiting.Add(id);
        if (_waiting.Count == 0) return;
        IsLoading = true;
        _openedAt = now;
        say.LoadingFullScreen();
        // A network the list names twice is asked once: it has one answer to give.
        foreach (var id in List.Ids.Distinct())
            if (_waiting.Contains(id)) networks.Find(id)!.LoadFullScreen();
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
    public void Tick(double now)
    {
        if (!IsLoading || now - _openedAt < WaitSeconds) return;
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
        networks.Find(List.Current)?.ShowFullScreen();
    }

    private void End()
    {
        IsLoading = false;
        _waiting.Clear();
        _filled.Clear();
        say.FullScreenLoaded();
    }
}
