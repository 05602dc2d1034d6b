using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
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
    // The template, in design pixels from the banner's centre: the icon on the left, the title and
    // tagline beside it, the creative's mascot (painted on its picture) in the strip from
    // MascotLeft to MascotRight, the button on the right with the network's name under it.
    public const float MascotLeft = 58, MascotRight = 100;
    private const float IconX = -172, IconSize = 40;
    private const float TextLeft = -146, TextWidth = 200;
    private static readonly Vector2 CallToAction = new(148, -6), CallToActionSize = new(88, 26), NetworkName = new(148, 16);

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
        OverlayParts.Picture(root, "BannerIcon", Ad.IconSprite, new Vector2(IconX, 0), new Vector2(IconSize, IconSize), Depth + 1);
        var textX = TextLeft + TextWidth / 2;
        OverlayParts.Label(root, "BannerTitle", Ad.Title, 19, new Vector2(textX, -9), new Vector2(TextWidth, 24), Depth + 1, Color32.White, TextAlign.Left, TextEffect.Outline(AdViewParts.DarkInk));
        OverlayParts.Label(root, "BannerTagline", Ad.Tagline, 11, new Vector2(textX, 11), new Vector2(TextWidth, 16), Depth + 1, Color32.White, TextAlign.Left, TextEffect.Outline(AdViewParts.DarkInk.WithAlpha(150)));
        AdViewParts.Button(root, "BannerCallToAction", this, nameof(OnCallToAction), CallToAction, CallToActionSize, Depth + 2, Ad.Accent, Ad.CallToAction, 13);
        AdViewParts.Badge(root, new Vector2(-Width / 2 + 15, -Height / 2 + 9), Depth + 3, 0.8f);
        OverlayParts.Label(root, "NetworkName", _networkName, 9, NetworkName, new Vector2(CallToActionSize.X + 20, 12), Depth + 3, new Color32(255, 255, 255, 220),
            TextAlign.Center, TextEffect.Shadow(new Color32(0, 0, 0, 140)));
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
