namespace RopeDrop.Game.Ads.Mediation;

/// <summary>The five announcements the prompts listen to, raised by the mediation.</summary>
internal sealed record AdAnnouncements(Action LoadingVideo, Action VideoLoaded, Action Sorry, Action LoadingFullScreen, Action FullScreenLoaded);
