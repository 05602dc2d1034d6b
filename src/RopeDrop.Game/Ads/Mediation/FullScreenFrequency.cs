namespace RopeDrop.Game.Ads.Mediation;

/// <summary>
/// How often full-screen ads may show, as the ad configuration server sets it per app: at most
/// one every <see cref="Every"/> game overs, at least <see cref="SecondsApart"/> seconds apart, none
/// in the first <see cref="Grace"/> game overs of an install.
/// </summary>
internal sealed record FullScreenFrequency(int Every, int SecondsApart, int Grace)
{
    /// <summary>After every game over, from the first: what a server without the setting means.</summary>
    public static FullScreenFrequency Default { get; } = new(1, 0, 0);
}
