/*
 * Draws the menu's round buttons and the coin and gem pictures, and adds them to a sprite library
 * through Install. A button starts from a coloured face made by UiKit, gets its symbol painted on
 * top, and becomes a sprite under one of the public names. The coin and the gem have painters of
 * their own, so that one drawing serves both as a separate picture and as part of a button.
 * CoinPicture is also used by MenuPromptArt, for a larger coin.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.Menu;

/// <summary>The menu's round icon buttons and the coin and gem pictures.</summary>
public static class MenuIconArt
{
    public const string Help = "btn-help";
    public const string Share = "btn-share";
    public const string SoundOn = "sound-on";
    public const string SoundOff = "sound-off";
    public const string Winner = "btn-winner";
    public const string Privacy = "btn-privacy";
    public const string Back = "btn-back";
    public const string Leaderboard = "btn-leaderboard";
    public const string Video = "btn-video";
    public const string Coin = "icon-coin";
    public const string Gem = "icon-gem";
    public const string GemButton = "btn-gem";
    public const int Size = 72;
    public const int SmallIcon = 40;

    private static readonly Color32 White = Color32.White;

    public static void Install(SpriteLibrary sprites)
    {
        sprites.Add(HelpIcon());
        sprites.Add(ShareIcon());
        sprites.Add(SoundIcon(SoundOn, on: true));
        sprites.Add(SoundIcon(SoundOff, on: false));
        sprites.Add(WinnerIcon());
        sprites.Add(PrivacyIcon());
        sprites.Add(BackIcon());
        sprites.Add(LeaderboardIcon());
        sprites.Add(VideoIcon());
        sprites.Add(CoinPicture(Coin, SmallIcon));
        sprites.Add(GemPicture(Gem, SmallIcon));
        sprites.Add(GemButtonPicture());
    }

    /// <summary>
    /// With Size 72 this is 36, and Top is 35. The symbols are placed around these two in fixed
    /// pixels, so another Size would move them to the new centre but not scale them.
    /// </summary>
    private const float Mid = Size / 2f;
    private const float Top = Mid - 1; // the face sits a little above its lip

    private static Sprite HelpIcon()
    {
        var c = UiKit.RoundFace(Size, Palette.Secondary, Palette.SecondaryDark);
        // Angles run clockwise from 3 o'clock, so 180 to 400 goes from the left over the top and
        // ends 40 degrees below the right. The hook's end lies near (Mid + 7, Top - 1), where the
        // next line picks it up.
        c.Arc(Mid, Top - 7, 12, 6, 180, 400, White);
        c.Line(Mid + 9, Top - 1, Mid, Top + 6, 6, White);
        c.Line(Mid, Top + 6, Mid, Top + 9, 6, White);
        c.FillCircle(Mid, Top + 18, 4, White);
        return c.ToSprite(Help);
    }

    /// <summary>An arrow pointing left: the panels' way back.</summary>
    private static Sprite BackIcon()
    {
        var c = UiKit.RoundFace(Size, Palette.Secondary, Palette.SecondaryDark);
        // The shaft stops at Mid - 12, inside the head that spans Mid - 20 to Mid - 3, so no gap
        // shows and the tip stays sharp.
        c.Line(Mid - 12, Top, Mid + 14, Top, 8, White);
        c.FillPolygon(White, new Vector2(Mid - 20, Top), new Vector2(Mid - 3, Top - 15), new Vector2(Mid - 3, Top + 15));
        return c.ToSprite(Back);
    }

    private static Sprite ShareIcon()
    {
        var c = UiKit.RoundFace(Size, Palette.Success, Palette.SuccessDark);
        var a = new Vector2(Mid + 11, Top - 13);
        var b = new Vector2(Mid - 12, Top);
        var d = new Vector2(Mid + 11, Top + 13);
        c.Line(a.X, a.Y, b.X, b.Y, 4, White);
        c.Line(d.X, d.Y, b.X, b.Y, 4, White);
        // The dots are wider than the lines (14 against 4), so they cover the line ends.
        foreach (var p in new[] { a, b, d }) c.FillCircle(p.X, p.Y, 7, White);
        return c.ToSprite(Share);
    }

    private static Sprite SoundIcon(string name, bool on)
    {
        var c = on ? UiKit.RoundFace(Size, Palette.Gold, Palette.GoldDark) : UiKit.RoundFace(Size, Palette.InkSoft, Palette.Ink);
        var x = Mid - 14;
        c.FillRect(x - 6, Top - 7, 10, 14, White);
        c.FillPolygon(White, new Vector2(x, Top - 7), new Vector2(x + 13, Top - 16), new Vector2(x + 13, Top + 16), new Vector2(x, Top + 7));
        if (on)
        {
            // Both waves centre just past the cone's mouth at x + 13. The radius is the outer edge
            // and the thickness goes inwards, so the rings cover 7 to 11 and 15 to 19, with a gap
            // of 4.
            c.Arc(x + 14, Top, 11, 4, -50, 50, White);
            c.Arc(x + 14, Top, 19, 4, -50, 50, White);
        }
        else
        {
            c.Line(x + 20, Top - 8, x + 34, Top + 8, 5, White);
            c.Line(x + 34, Top - 8, x + 20, Top + 8, 5, White);
        }
        return c.ToSprite(name);
    }

    private static Sprite WinnerIcon()
    {
        var c = UiKit.RoundFace(Size, Palette.Violet, Palette.VioletDark);
        var gold = Palette.Gold;
        // The left handle is the half ring from 90 to 270 degrees and the right one from -90 to
        // 90, so both bulge away from the cup.
        c.Arc(Mid - 12, Top - 6, 9, 4, 90, 270, gold);
        c.Arc(Mid + 12, Top - 6, 9, 4, -90, 90, gold);
        c.FillPolygon(gold, new Vector2(Mid - 14, Top - 16), new Vector2(Mid + 14, Top - 16), new Vector2(Mid + 10, Top + 2), new Vector2(Mid - 10, Top + 2));
        c.FillEllipse(Mid, Top + 1, 10, 6, gold);
        c.FillRect(Mid - 3, Top + 4, 6, 8, gold);
        c.FillRoundedRect(Mid - 11, Top + 11, 22, 7, 2, gold);
        c.Star(Mid, Top - 8, 6, White);
        return c.ToSprite(Winner);
    }

    private static Sprite PrivacyIcon()
    {
        var c = UiKit.RoundFace(Size, Palette.Secondary, Palette.SecondaryDark);
        c.FillPolygon(White, new Vector2(Mid, Top - 20), new Vector2(Mid + 17, Top - 13), new Vector2(Mid + 15, Top + 5),
            new Vector2(Mid, Top + 20), new Vector2(Mid - 15, Top + 5), new Vector2(Mid - 17, Top - 13));
        // The tick takes the colour of the button's face, so it looks cut out of the white shield;
        // change both colours together.
        c.Line(Mid - 8, Top, Mid - 2, Top + 7, 5, Palette.Secondary);
        c.Line(Mid - 2, Top + 7, Mid + 9, Top - 7, 5, Palette.Secondary);
        return c.ToSprite(Privacy);
    }

    private static Sprite LeaderboardIcon()
    {
        var c = UiKit.RoundFace(Size, Palette.Primary, Palette.PrimaryDark);
        // The three bars have different heights but share a foot at Top + 16: -2 + 18, -11 + 27
        // and 3 + 13. Keep each pair's sum when changing a height.
        c.FillRoundedRect(Mid - 22, Top - 2, 13, 18, 2, White);
        c.FillRoundedRect(Mid - 6.5f, Top - 11, 13, 27, 2, White);
        c.FillRoundedRect(Mid + 9, Top + 3, 13, 13, 2, White);
        c.Star(Mid, Top - 19, 7, Palette.Gold);
        return c.ToSprite(Leaderboard);
    }

    private static Sprite VideoIcon()
    {
        var c = UiKit.RoundFace(Size, Palette.Danger, Palette.DangerDark);
        c.FillRoundedRect(Mid - 19, Top - 14, 30, 26, 5, White);
        c.FillPolygon(White, new Vector2(Mid + 9, Top - 3), new Vector2(Mid + 20, Top - 11), new Vector2(Mid + 20, Top + 9), new Vector2(Mid + 9, Top + 1));
        c.FillPolygon(Palette.Danger, new Vector2(Mid - 9, Top - 7), new Vector2(Mid + 2, Top - 1), new Vector2(Mid - 9, Top + 5));
        // Painted last, because the coin overlaps the camera's lower right corner.
        PaintCoin(c, Mid + 14, Top + 15, 9);
        return c.ToSprite(Video);
    }

    private static Sprite GemButtonPicture()
    {
        var c = UiKit.RoundFace(Size, Palette.Secondary, Palette.SecondaryDark);
        // PaintGem takes the top left corner, unlike PaintCoin, which takes the centre; half of 40
        // is subtracted to centre the gem.
        PaintGem(c, Mid - 20, Top - 20, 40);
        return c.ToSprite(GemButton);
    }

    public static Sprite CoinPicture(string name, int size)
    {
        var c = new Canvas(size, size);
        // The radius leaves a margin of one pixel: a size of 40 gives 19, and 64 gives 31.
        PaintCoin(c, size / 2f, size / 2f, size / 2f - 1);
        return c.ToSprite(name);
    }

    private static void PaintCoin(Canvas c, float cx, float cy, float r)
    {
        c.FillCircle(cx, cy, r, Palette.GoldDark);
        // The bright disc is smaller and raised, so the dark edge shows 0.06 r at the top but 0.22
        // r at the bottom, which gives the coin its thickness.
        c.FillCircle(cx, cy - r * 0.08f, r * 0.86f, Palette.Gold);
        c.StrokeCircle(cx, cy - r * 0.08f, r * 0.6f, r * 0.12f, Palette.GoldDark);
        c.FillEllipse(cx - r * 0.3f, cy - r * 0.42f, r * 0.28f, r * 0.16f, new Color32(255, 255, 255, 120));
    }

    public static Sprite GemPicture(string name, int size)
    {
        var c = new Canvas(size, size);
        PaintGem(c, 0, 0, size);
        return c.ToSprite(name);
    }

    private static void PaintGem(Canvas c, float x0, float y0, float size)
    {
        // The points below are given on a grid of 40 by 40 and scaled from there: with size 80, s
        // is 2 and P(20, 36) lands 40 right and 72 down from the corner.
        var s = size / 40f;
        Vector2 P(float x, float y) => new(x0 + x * s, y0 + y * s);
        c.FillPolygon(Palette.GemDark, P(8, 13), P(14, 5), P(26, 5), P(32, 13), P(20, 36));
        c.FillPolygon(Palette.Gem, P(10, 13), P(15, 7), P(25, 7), P(30, 13), P(20, 32));
        // White laid over the gem at two strengths makes the facets: 150 on the upper left one, 90
        // on the lower right half.
        c.FillPolygon(new Color32(255, 255, 255, 150), P(15, 7), P(20, 13), P(10, 13));
        c.FillPolygon(new Color32(255, 255, 255, 90), P(20, 13), P(30, 13), P(20, 32));
    }
}
