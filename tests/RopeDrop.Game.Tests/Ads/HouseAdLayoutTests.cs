/*
 * Checks the ad layouts by geometry: each view is built in a running harness, given one frame, and
 * its widget rectangles are compared with the bounds published by BannerView and AdCreative. The
 * banner test walks the whole catalogue and measures the words themselves, since a label's
 * rectangle need not match its text. The poster test takes the first ad and compares rectangle
 * edges only.
 */
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Art.HouseAds;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Shell;
using RopeDrop.Game.Tests.Support;
using RopeDrop.Platform.Ads;
using RopeDrop.Platform.Ads.Views;

namespace RopeDrop.Game.Tests.Ads;

/// <summary>
/// Every house ad in the networks' templates, its words measured with the game's font: the
/// banner's texts end before the strip its mascot is painted in, the button's word fits it and the
/// network's name sits whole inside the banner, under the button; a poster's texts end above its
/// scene and its button starts below it.
/// </summary>
public sealed class HouseAdLayoutTests
{
    /// <summary>
    /// Serves only to measure text, so one instance is shared by the tests.
    /// </summary>
    private static readonly RecordingRenderer Font = new(800, 480);

    /// <summary>
    /// X of the measured size is the width of the words at the label's own font size.
    /// </summary>
    private static float Measure(UILabel label) => Font.MeasureText(label.Text, label.FontSize).X;

    /// <summary>
    /// A missing child throws here, so renaming a part of the banner fails the test instead of
    /// skipping its check.
    /// </summary>
    private static UILabel Label(BannerView view, string name) => view.GameObject.Find(name)!.GetRequiredComponent<UILabel>();

    [Fact]
    public void A_banners_texts_mascot_and_button_keep_apart_and_the_network_name_is_whole()
    {
        using var h = new GameHarness().Start(ScreenNames.Launch);
        var ads = h.Runtime.Services.Get<HouseAdCatalog>().Ads;
        // Guards the loop, which would pass without checking anything on an empty catalogue;
        // adding a house ad means changing this count.
        Assert.Equal(3, ads.Count);
        foreach (var ad in ads)
        {
            var view = BannerView.Create(h.Runtime, "Banner " + ad.Title, "Audience Network", ad);
            view.ShowAt(BannerView.BottomCentre);
            h.Frames(1);
            var banner = view.GameObject.GetRequiredComponent<UISprite>().Rect;
            // MascotLeft and MascotRight are offsets from the banner's centre, so with a centre at
            // 400 an offset of -50 would mean 350 on the screen.
            var mascotLeft = banner.Center.X + BannerView.MascotLeft;
            foreach (var text in new[] { Label(view, "BannerTitle"), Label(view, "BannerTagline") })
                Assert.True(text.Rect.X + Measure(text) <= mascotLeft, $"{ad.Title}: \"{text.Text}\" runs into the mascot's strip");

            var button = view.GameObject.Find("BannerCallToAction")!;
            var face = button.GetRequiredComponent<UISprite>().Rect;
            Assert.True(face.X >= banner.Center.X + BannerView.MascotRight, $"{ad.Title}: the button covers the mascot");
            // The word must leave 8 units of the face free: a face 80 wide takes a word of at most
            // 72.
            Assert.True(Measure(button.Find("Label")!.GetRequiredComponent<UILabel>()) <= face.Width - 8, $"{ad.Title}: \"{ad.CallToAction}\" does not fit its button");

            var network = Label(view, "NetworkName");
            // The name may overlap the button's lower edge by one unit, but may not pass the
            // banner's own bottom at all.
            Assert.True(network.Rect.Y >= face.Bottom - 1 && network.Rect.Bottom <= banner.Bottom, $"{ad.Title}: the network name is cut or under the button");
            Assert.True(Measure(network) <= network.Rect.Width);
            // Removed before the next ad is built, since each banner is shown at the same place.
            view.Remove();
        }
    }

    [Fact]
    public void A_posters_texts_end_above_its_scene_and_its_button_starts_below_it()
    {
        using var h = new GameHarness().Start(ScreenNames.Launch);
        var ad = h.Runtime.Services.Get<HouseAdCatalog>().Ads[0];
        var view = FullScreenAdView.Show(h.Runtime, "Poster", "Audience Network", ad, FullScreenKind.Interstitial, 5);
        h.Frames(1);
        RectF Of(string name) => view.GameObject.Find(name)!.GetComponent<Widget>()!.Rect;
        // Y grows downwards, so a bottom edge no greater than the scene's top lies above the
        // scene.
        Assert.True(Of("AdTitle").Bottom <= AdCreative.PosterSceneTop);
        Assert.True(Of("AdTagline").Bottom <= AdCreative.PosterSceneTop);
        Assert.True(Of("AdCallToAction").Y >= AdCreative.PosterSceneBottom);
    }
}
