/*
 * Draws the pictures for the exit prompt and for the loading, apology and reward prompts, and adds
 * them to a sprite library through Install. Plain buttons come from UiKit and the large coin from
 * MenuIconArt; the others are painted here, back to front, on a canvas that becomes a sprite under
 * one of the public names. GamesPicture and Bar make two pictures apiece, chosen by an argument.
 * All positions and colours are computed without random numbers, so the pictures come out the same
 * on each run.
 */
using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.Menu;

/// <summary>The pictures of the exit prompt and of the ad loading, apology and reward prompts.</summary>
public static class MenuPromptArt
{
    public const string ExitBackground = "exit-game-bg";
    public const string ExitOverlay = "exit-overlay";
    public const string ExitHeading = "exit-heading";
    public const string ExitButton = "exit-exit";
    public const string RateButton = "exit-rate";
    public const string BackButton = "exit-back";
    public const string MoreGames = "exit-more-games";
    public const string DownloadGames = "exit-download-games";

    public const string BarTrack = "bar-track";
    public const string BarFill = "bar-fill";
    public const string Film = "icon-film";
    public const string Sad = "icon-sad";
    public const string Spinner = "icon-spinner";
    public const string CoinBig = "icon-coin-big";
    public const string Burst = "reward-burst";

    public const int BarWidth = 320, BarHeight = 26;
    // The exit prompt's pictures, before its 15 % enlargement: on the 800-wide layout the side
    // buttons end 22 pixels from the window's edges, and the rate and games buttons are centred.
    private const int SideButtonWidth = 120, RateWidth = 174, GamesWidth = 191, ButtonHeight = 56;

    public static void Install(SpriteLibrary sprites)
    {
        sprites.Add(ExitBackgroundPicture());
        sprites.Add(Vignette());
        sprites.Add(Heading());
        sprites.Add(UiKit.Button(ExitButton, SideButtonWidth, ButtonHeight, Palette.Danger, Palette.DangerDark));
        sprites.Add(RatePicture());
        sprites.Add(UiKit.Button(BackButton, SideButtonWidth, ButtonHeight, Palette.Success, Palette.SuccessDark));
        sprites.Add(GamesPicture(MoreGames, download: false));
        sprites.Add(GamesPicture(DownloadGames, download: true));

        // Without a lip the bar is a flat translucent trough. Track and fill are made the same
        // size, so one can lie exactly over the other.
        sprites.Add(Bar(BarTrack, new Color32(58, 46, 42, 40), null));
        sprites.Add(Bar(BarFill, Palette.Primary, Palette.PrimaryDark));
        sprites.Add(FilmPicture());
        sprites.Add(SadPicture());
        sprites.Add(SpinnerPicture());
        sprites.Add(MenuIconArt.CoinPicture(CoinBig, 64));
        sprites.Add(BurstPicture());
    }

    private static Sprite ExitBackgroundPicture()
    {
        const int w = 800, h = 480;
        var c = new Canvas(w, h, 1);
        c.FillGradient(0, 0, w, h, Color32.FromHex(0x6B5BD6), Color32.FromHex(0x3DA5FF));
        // Soft bubbles spread evenly by the golden ratio: the same picture every run.
        for (var i = 0; i < 26; i++)
        {
            // Only the fraction of each product is kept, so the positions stay between 0 and 1: i
            // = 1 gives (0.618, 0.755), about pixel (494, 362), and i = 2 gives (0.236, 0.510),
            // about (189, 245).
            var u = i * 0.618034f % 1f;
            var v = i * 0.754878f % 1f;
            // The remainders vary size and strength within bounds: the radius stays from 10 to 59
            // and the alpha from 14 to 35. For i = 2 they are 34 and 28.
            c.FillCircle(u * w, v * h, 10 + (i * 37 % 50), new Color32(255, 255, 255, (byte)(14 + i * 7 % 22)));
        }
        // The centre lies below the picture's 480 pixels, so only the upper part shows, as a pale
        // mound rising to y 400.
        c.FillEllipse(400, 560, 560, 160, new Color32(255, 255, 255, 40));
        return c.ToSprite(ExitBackground);
    }

    /// <summary>Darkened edges: drawn over the backdrop it gathers the eye on the prompt.</summary>
    private static Sprite Vignette()
    {
        // A quarter of the backdrop's 800 by 480, in the same proportions, so scaling it by 4
        // covers the backdrop without distortion.
        const int w = 200, h = 120;
        var c = new Canvas(w, h, 1);
        c.PaintShaded(0, 0, w, h, (_, _) => true, (x, y) =>
        {
            var dx = (x - w / 2f) / (w / 2f);
            var dy = (y - h / 2f) / (h / 2f);
            // The distance is about 1 at the middle of an edge and 1.41 in a corner. Taking off
            // 0.55 keeps the centre clear and gives alphas near 90 and 172 there; the lower clamp
            // stops a negative value from reaching the byte cast.
            var d = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy) - 0.55f, 0f, 1f);
            return new Color32(20, 10, 50, (byte)(d * 200));
        });
        return c.ToSprite(ExitOverlay);
    }

    /// <summary>A card with the waving character; the question is lettered on its right part.</summary>
    private static Sprite Heading()
    {
        const int w = 440, h = 180;
        var c = new Canvas(w, h, 2);
        c.FillRoundedRect(4, 8, w - 8, h - 8, 26, new Color32(0, 0, 0, 50));
        c.FillRoundedRect(0, 0, w - 4, h - 6, 26, Palette.PanelEdge);
        c.FillRoundedRect(6, 6, w - 16, h - 18, 21, Palette.Panel);
        c.FillCircle(86, 92, 62, Palette.SkyBottom);
        // The rope goes in before the character, whose raised hand ends near y 39, above the
        // rope's end at 46, and so is painted over it.
        c.Line(86, 6, 86, 46, 5, Palette.Rope);
        c.Character(86, 96, 78, 0.4f, waving: true);
        return c.ToSprite(ExitHeading);
    }

    private static Sprite RatePicture()
    {
        const int w = RateWidth;
        var c = new Canvas(w, ButtonHeight);
        // The lip ends at 4 + 52 = 56, which is ButtonHeight, and the face at 50, leaving 6 pixels
        // of lip. These numbers are fixed, so they must follow a change of ButtonHeight.
        c.FillRoundedRect(0, 4, w, 52, 18, Palette.GoldDark);
        c.FillRoundedRect(0, 0, w, 50, 18, Palette.Gold);
        c.FillRoundedRect(11, 3, w - 22, 21, 12, new Color32(255, 255, 255, 60));
        c.Star(22, 25, 11, Color32.White);
        c.Star(w - 22, 25, 11, Color32.White);
        return c.ToSprite(RateButton);
    }

    /// <summary>The games button: a grid of game tiles, or a download arrow; lettered on its right part.</summary>
    private static Sprite GamesPicture(string name, bool download)
    {
        const int w = GamesWidth, h = 86;
        var face = download ? Palette.Primary : Palette.Secondary;
        var lip = download ? Palette.PrimaryDark : Palette.SecondaryDark;
        var c = new Canvas(w, h);
        c.FillRoundedRect(0, 5, w, h - 5, 24, lip);
        c.FillRoundedRect(0, 0, w, h - 7, 24, face);
        c.FillRoundedRect(12, 3, w - 24, 30, 16, new Color32(255, 255, 255, 55));
        // The white disc of radius 27 ends at x 69, which leaves the rest of the 191 pixels for
        // the lettering.
        const float cx = 42, cy = 39;
        c.FillCircle(cx, cy, 27, new Color32(255, 255, 255, 235));
        if (download)
        {
            c.Line(cx, cy - 15, cx, cy + 6, 7, face);
            c.FillPolygon(face, new Vector2(cx - 12, cy + 1), new Vector2(cx + 12, cy + 1), new Vector2(cx, cy + 14));
            c.Line(cx - 13, cy + 17, cx + 13, cy + 17, 4, face);
        }
        else
        {
            // Four tiles of 13 pixels with gaps of 4, placed evenly about the disc's centre.
            c.FillRoundedRect(cx - 15, cy - 15, 13, 13, 3, Palette.Primary);
            c.FillRoundedRect(cx + 2, cy - 15, 13, 13, 3, Palette.Success);
            c.FillRoundedRect(cx - 15, cy + 2, 13, 13, 3, Palette.Gold);
            c.FillRoundedRect(cx + 2, cy + 2, 13, 13, 3, Palette.Danger);
        }
        return c.ToSprite(name);
    }

    private static Sprite Bar(string name, Color32 face, Color32? lip)
    {
        var c = new Canvas(BarWidth, BarHeight);
        var r = BarHeight / 2f;
        if (lip is { } dark)
        {
            // The face is 4 pixels shorter than the dark shape, which shows below it as the lip.
            // The slanted stripes are 10 wide, repeat every 22 and lean right by the bar's height;
            // starting at -BarHeight lets the first one reach the top left corner.
            c.FillRoundedRect(0, 0, BarWidth, BarHeight, r, dark);
            c.FillRoundedRect(0, 0, BarWidth, BarHeight - 4, r, face);
            for (var x = -BarHeight; x < BarWidth; x += 22)
                c.FillPolygon(new Color32(255, 255, 255, 45), new Vector2(x, BarHeight), new Vector2(x + 10, BarHeight),
                    new Vector2(x + 10 + BarHeight, 0), new Vector2(x + BarHeight, 0));
            c.FillRoundedRect(8, 3, BarWidth - 16, 6, 3, new Color32(255, 255, 255, 80));
        }
        else c.FillRoundedRect(0, 0, BarWidth, BarHeight, r, face);
        return c.ToSprite(name);
    }

    private static Sprite FilmPicture()
    {
        var c = new Canvas(64, 64);
        c.FillRoundedRect(6, 22, 52, 36, 6, Palette.Ink);
        // The clapper rises 12 pixels over 48, and its white stripes climb 2.7 for every 11
        // across, nearly the same slope, so they stay on it.
        c.FillPolygon(Palette.Ink, new Vector2(6, 18), new Vector2(54, 6), new Vector2(56, 14), new Vector2(8, 26));
        for (var i = 0; i < 4; i++)
            c.FillPolygon(Color32.White, new Vector2(12 + i * 11, 16 - i * 2.7f), new Vector2(18 + i * 11, 14.5f - i * 2.7f),
                new Vector2(21 + i * 11, 21.5f - i * 2.7f), new Vector2(15 + i * 11, 23 - i * 2.7f));
        c.FillPolygon(Palette.Primary, new Vector2(26, 31), new Vector2(42, 40), new Vector2(26, 49));
        return c.ToSprite(Film);
    }

    private static Sprite SadPicture()
    {
        var c = new Canvas(72, 72);
        c.FillCircle(36, 38, 33, Palette.GoldDark);
        c.FillCircle(36, 36, 32, Palette.Gold);
        c.FillEllipse(25, 30, 5, 7, Palette.Ink);
        c.FillEllipse(47, 30, 5, 7, Palette.Ink);
        // The arc's centre lies below the mouth, and 215 to 325 degrees is the top of the circle,
        // so the mouth curves down.
        c.Arc(36, 60, 15, 5, 215, 325, Palette.Ink);
        c.FillEllipse(52, 42, 4, 6, Palette.Secondary);
        return c.ToSprite(Sad);
    }

    private static Sprite SpinnerPicture()
    {
        var c = new Canvas(80, 80);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8;
            // The dots grow stronger and larger clockwise: alpha 60 to 228, radius 5 to 9.2. A
            // tenth dot would come to 276, past what a byte holds.
            var alpha = (byte)(60 + i * 24);
            c.FillCircle(40 + 28 * MathF.Cos(a), 40 + 28 * MathF.Sin(a), 5 + i * 0.6f, Palette.Primary.WithAlpha(alpha));
        }
        return c.ToSprite(Spinner);
    }

    /// <summary>Soft rays behind the reward.</summary>
    private static Sprite BurstPicture()
    {
        const int size = 200;
        var c = new Canvas(size, size, 2);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            // A ray spans 360 / 26, about 13.8 degrees of its 30 degree step, so the gaps are
            // slightly wider than the rays.
            var b = a + MathF.Tau / 26;
            c.FillPolygon(new Color32(255, 200, 61, 90), new Vector2(size / 2f, size / 2f),
                new Vector2(size / 2f + 100 * MathF.Cos(a), size / 2f + 100 * MathF.Sin(a)),
                new Vector2(size / 2f + 100 * MathF.Cos(b), size / 2f + 100 * MathF.Sin(b)));
        }
        // Laid over the point where the rays meet, to soften it into a glow.
        c.FillCircle(size / 2f, size / 2f, 44, new Color32(255, 240, 180, 160));
        return c.ToSprite(Burst);
    }
}
