using RopeDrop.Game.Ads.Networks;

namespace RopeDrop.Game.Ads.Mediation;

/// <summary>
/// Rewarded videos and full-screen videos: the video list is walked one network at a time,
/// passing over networks that are not ready, and the first fill is played.
/// </summary>
internal sealed class VideoMediation(AdNetworkSet networks, AdAnnouncements say, Func<bool> online)
{
    public AdPriority List { get; } = new();

    /// <summary>The video being asked for or played is a rewarded one (a completed view earns the reward).</summary>
    public bool Rewarded { get; set; }

    /// <summary>A full-screen video (not a rewarded one) is about to play.</summary>
    public event Action? FullScreenVideoShown;

    // The player cancelled the wait: the answer, when it comes, shows nothing and earns nothing.
    private bool _cancelled;

    /// <summary>The player asked for a rewarded video.</summary>
    public void AskRewarded()
    {
        if (!online())
        {
            say.Sorry();
            return;
        }
        if (List.Ids.Count == 0) return;
        // No network ready to ask: the player hears so at once instead of watching a bar run out.
        if (!List.FallBack(0, networks.IsReady))
        {
            say.Sorry();
            return;
        }
        Rewarded = true;
        _cancelled = false;
        say.LoadingVideo();
        Request();
    }

    /// <summary>A break asks for a full-screen video: the video prompt only, never the full-screen one.</summary>
    public void AskFullScreen()
    {
        if (!online()) return;
        // A full-screen video needs a second network to fall back on.
        if (List.Ids.Count < 2) return;
        if (!List.FallBack(0, networks.IsReady)) return;
        Rewarded = false;
        _cancelled = false;
        say.LoadingVideo();
        Request();
    }

    /// <summary>The outcome of the current video request.</summary>
    public void Answered(bool filled)
    {
        if (_cancelled) return;
        if (filled)
        {
            say.VideoLoaded();
            if (!Rewarded) FullScreenVideoShown?.Invoke();
            networks.Find(List.Current)?.ShowVideo();
            return;
        }
        if (List.Position >= List.Ids.Count) return;
        if (List.FallBack(List.Position + 1, networks.IsReady))
        {
            Request();
            return;
        }
        say.VideoLoaded();
        // Only a video the player asked for is apologised for; a full-screen one just ends.
        if (Rewarded) say.Sorry();
    }

    /// <summary>The player cancelled the video's wait.</summary>
    public void Cancel()
    {
        _cancelled = true;
        Rewarded = false;
    }

    private void Request() => networks.Find(List.Current)?.LoadVideo();

    /// <summary>A completed view: one reward per rewarded request, none for a full-screen video.</summary>
    public void ViewCompleted()
    {
        if (!Rewarded) return;
        Rewarded = false;
        AdEngine.startappReward = true;
    }

    /// <summary>A rewarded view left early earns nothing, and a reward not yet handed out is withdrawn.</summary>
    public void ViewLeftEarly()
    {
        if (!Rewarded) return;
        Rewarded = false;
        AdEngine.startappReward = false;
    }
}
