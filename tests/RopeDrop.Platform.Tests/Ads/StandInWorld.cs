using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Hosts;
using RopeDrop.Platform.Ads;
using RopeDrop.Platform.Ads.AdColony;
using RopeDrop.Platform.Ads.AudienceNetwork;
using RopeDrop.Platform.Ads.Placement;
using RopeDrop.Platform.SocialSignIn;

namespace RopeDrop.Platform.Tests.Ads;

/// <summary>A headless runtime with the stand-ins installed from a behaviour setting.</summary>
internal sealed class StandInWorld : IDisposable
{
    public StandInWorld(string behaviour = "")
    {
        Runtime = new GameRuntime();
        Host = new HeadlessHost(Runtime);
        var ad = new HouseAd("Test Game", "A tagline", "PLAY", "https://example.com/g", Color32.White, "icon", "banner", "poster");
        AdNetworkStandIns.Install(Runtime, AdBehaviour.Parse(behaviour), new HouseAdCatalog([ad]));
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public AdColonyClient AdColony => Runtime.Services.Get<AdColonyClient>();
    public AudienceNetworkClient Audience => Runtime.Services.Get<AudienceNetworkClient>();
    public PlacementAdsClient Placement => Runtime.Services.Get<PlacementAdsClient>();
    public SocialSignInService SignIn => Runtime.Services.Get<SocialSignInService>();
    public GameObject HostObject => Runtime.Find(AdNetworkStandIns.QueueObjectName)!;

    public void Wait(double seconds) => Host.RunSeconds(seconds);
    /// <summary>
    /// Fails the test at once when the widget is not shown, then runs three frames so the press
    /// takes effect before the caller's next assertion.
    /// </summary>
    public void Click(string widget) { Assert.True(Host.Driver.Click(widget), $"no shown widget {widget}"); Host.RunFrames(3); }
    public bool Shown(string name) => Runtime.Find(name) is not null;

    public void Dispose() => Host.Dispose();
}
