using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Widgets;
using RopeDrop.Platform.Views;

namespace RopeDrop.Platform.Ads.Views;

/// <summary>
/// A banner a network draws over the game: 50 design pixels high, a house ad with its icon,
/// title, button and "Ad" mark, and the network's name in the corner. Kept across screen loads,
/// as a platform view is; hidden until placed.
/// </summary>
public sealed class BannerView : Behaviour
{
    public const float Width = 400f;
    public const float Height = 50f;
    private const int Depth = 900;

    private string _networkName = "";

    public HouseAd Ad { get; private set; } = null!;
    public bool IsShown => GameObject.ActiveSelf && !GameObject.IsDestroyed;
    public bool IsDestroyed => GameObject.IsDestroyed;
    /// <summary>Raised when the player presses the banner's button.</summary>
    public event Action? Clicked;

    public static Vector2 TopCentre => new(Camera2D.DesignWidth / 2, Height / 2);
    public static Vector2 BottomCentre => new(Camera2D.DesignWidth / 2, Camera2D.DesignHeight - Height / 2);
    /// <summary>The centre of a banner whose top left corner is at the given point.</summary>
    public static Vector2 FromTopLeft(float x, float y) => new(x + Width / 2, y + Height / 2);

    /// <summary>Makes a hidden banner named <paramref name="objectName"/> for a network.</summary>
    public static BannerView Create(GameRuntime runtime, string objectName, string networkName, HouseAd ad)
    {
        var root = runtime.CreateObject(objectName);
        root.SetActive(false);
        runtime.KeepAcrossLoads(root);
        var view = root.AddComponent<BannerView>(v => { v._networkName = networkName; v.Ad = ad; });
        view.Lay();
        return view;
    }

    private void Lay()
    {
        var root = GameObject;
        OverlayParts.Dress(root, Ad.BannerSprite, new Vector2(Width, Height), Depth).BlocksPointer = true;
        OverlayParts.Picture(root, "BannerIcon", Ad.IconSprite, new Vector2(-Width / 2 + 28, 0), new Vector2(40, 40), Depth + 1);
        OverlayParts.Label(root, "BannerTitle", Ad.Title, 19, new Vector2(-28, -9), new Vector2(220, 24), Depth + 1, Color32.White, TextAlign.Left, TextEffect.Outline(AdViewParts.DarkInk));
        OverlayParts.Label(root, "BannerTagline", Ad.Tagline, 12, new Vector2(-28, 11), new Vector2(220, 16), Depth + 1, new Color32(255, 255, 255, 230), TextAlign.Left, TextEffect.Shadow(new Color32(0, 0, 0, 120)));
        AdViewParts.Button(root, "BannerCallToAction", this, nameof(OnCallToAction), new Vector2(Width / 2 - 62, 0), new Vector2(100, 32), Depth + 2, Ad.Accent, Ad.CallToAction, 14);
        AdViewParts.Badge(root, new Vector2(-Width / 2 + 15, -Height / 2 + 9), Depth + 3, 0.8f);
        OverlayParts.Label(root, "NetworkName", _networkName, 9, new Vector2(Width / 2 - 62, Height / 2 - 6), new Vector2(120, 10), Depth + 3, new Color32(255, 255, 255, 200));
    }

    /// <summary>Shows the banner with its centre at a design point.</summary>
    public void ShowAt(Vector2 centre)
    {
        if (GameObject.IsDestroyed) return;
        GameObject.LocalPosition = new Vector3(centre, 0);
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (!GameObject.IsDestroyed) GameObject.SetActive(false);
    }

    public void Remove() => Runtime.Destroy(GameObject);

    /// <summary>The banner's button: opens the game's store page, as a real ad would.</summary>
    public void OnCallToAction()
    {
        Runtime.Links.Open(Ad.StoreUrl);
        Clicked?.Invoke();
    }
}
