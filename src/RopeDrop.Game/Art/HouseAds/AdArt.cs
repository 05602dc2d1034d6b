using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Platform.Ads;

namespace RopeDrop.Game.Art.HouseAds;

/// <summary>
/// The house ads for the maker's other games that the ad networks fill with: their pictures go
/// into the atlas and the creatives into the runtime's services as a <see cref="HouseAdCatalog"/>.
/// </summary>
public static class AdArt
{
    private static readonly AdCreative[] Creatives = { new AdSkyHopper(), new AdCandyStack(), new AdTinyRacer() };

    // The pictures never change, so they are made once per process.
    private static readonly Lazy<Sprite[]> Pictures = new(() => Creatives.SelectMany(c => c.Paint()).ToArray(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Paints the pictures, once per process; safe from any thread.</summary>
    public static void Prepare() => Sprite.PaintAll(Pictures.Value);

    public static void Install(GameRuntime runtime)
    {
        runtime.Sprites.AddLater(Pictures);
        runtime.Services.Add(new HouseAdCatalog(Creatives.Select(c => c.ToHouseAd())));
    }
}
