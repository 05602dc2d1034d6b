/*
 * Paints the scoreboard's pictures from shapes in code and keeps them for the whole process. Paint
 * lists the sprites, drawing some here and taking panels, buttons and icons from UiKit and
 * ScoreboardCharacters. A Lazy runs it at most once to completion and stores the array. Prepare
 * forces that array and has it painted ahead of time, while Install only hands the Lazy to a
 * runtime, so either may be called first. Since runtimes share the same sprites, nothing should
 * alter them after they are made.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.ScoreScreens;

/// <summary>
/// The pictures of the scoreboard screens, made by code: the sky backdrop, panels, tabs, row
/// strips, stars, buttons and the ten player icons. Pictures shown large are painted at twice
/// their design size so they stay crisp in a big window.
/// </summary>
public static class ScoreboardArt
{
    /// <summary>
    /// The names the sprites carry. The tabs, strips and period tabs have theirs written out in
    /// Paint instead, so a change there has no constant to follow it.
    /// </summary>
    public const string Background = "scoreboard_bg";
    public const string SubmitPanel = "scoreboard_submit_panel";
    public const string TablePanel = "scoreboard_table_panel";
    public const string Ribbon = "scoreboard_ribbon";
    public const string Star = "scoreboard_star";
    public const string StarEmpty = "scoreboard_star_empty";
    public const string OrangeButton = "scoreboard_button_orange";
    public const string GreenButton = "scoreboard_button_green";
    public const string CloseButton = "scoreboard_close";
    public const string EditButton = "scoreboard_edit";
    public const string NameBox = "scoreboard_namebox";
    public const string NameShown = "scoreboard_name_shown";
    public const string ScoreBadge = "scoreboard_score_badge";
    public const string Notice = "scoreboard_notice";
    public const string Header = "scoreboard_header";
    public const string IconMark = "scoreboard_icon_mark";

    // Design sizes, in design pixels, of the pictures the layouts stretch to.
    public const int KindTabWidth = 208, KindTabHeight = 60;
    /// <summary>
    /// Both this and the strip size are multiplied by Crisp when painted: a period tab of 150 by 40
    /// becomes a picture of 300 by 80.
    /// </summary>
    public const int PeriodTabWidth = 150, PeriodTabHeight = 40;
    public const int StripWidth = 500, StripHeight = 32;
    public const int SubmitPanelWidth = 660, SubmitPanelHeight = 430;
    public const int TablePanelWidth = 540, TablePanelHeight = 460;
    public const int ButtonWidth = 200, ButtonHeight = 58;
    /// <summary>
    /// Picture pixels per design pixel. The shapes in the doubled pictures are mostly placed in
    /// picture pixels, so changing this enlarges those canvases without moving such shapes.
    /// </summary>
    private const int Crisp = 2;

    /// <summary>
    /// The face and lip shared by the unselected kind tabs and period tabs, so that both rows look
    /// equally idle.
    /// </summary>
    private static readonly Color32 TabOff = Color32.FromHex(0xA3B6CB);
    private static readonly Color32 TabOffLip = Color32.FromHex(0x7F95AD);
    private static readonly Color32 StripEdge = Color32.FromHex(0xF0DFC4);
    private static readonly Color32 Selected = Color32.FromHex(0xFFE27A);

    // The pictures never change: made once per process, then handed to every runtime.
    private static readonly Lazy<Sprite[]> Pictures = new(() => Paint().ToArray(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Paints the pictures, once per process; safe from any thread.</summary>
    public static void Prepare() => Sprite.PaintAll(Pictures.Value);

    /// <summary>Hands the pictures to the runtime, to be painted when first used.</summary>
    public static void Install(GameRuntime runtime) => runtime.Sprites.AddLater(Pictures);

    /// <summary>
    /// An iterator that the Lazy drains with ToArray, so the painters run on first use and not when
    /// the class loads. An exception thrown in here is kept by the Lazy and thrown again at each
    /// later use.
    /// </summary>
    private static IEnumerable<Sprite> Paint()
    {
        yield return Sky();
        // Panels are given at design size, without Crisp, unlike the buttons below.
        yield return UiKit.Panel(SubmitPanel, SubmitPanelWidth, SubmitPanelHeight);
        yield return UiKit.Panel(TablePanel, TablePanelWidth, TablePanelHeight);
        yield return TitleRibbon();
        yield return StarPicture(Star, Palette.Gold, Color32.FromHex(0xE59A1A));
        yield return StarPicture(StarEmpty, Color32.FromHex(0xE9DDCB), Color32.FromHex(0xD5C6B0));
        yield return UiKit.Button(OrangeButton, ButtonWidth * Crisp, ButtonHeight * Crisp, Palette.Primary, Palette.PrimaryDark);
        yield return UiKit.Button(GreenButton, ButtonWidth * Crisp, ButtonHeight * Crisp, Palette.Success, Color32.FromHex(0x3A9A50));
        yield return Close();
        yield return Edit();
        yield return Box(NameBox, 300, 54, Color32.White, Palette.PanelEdge);
        yield return Box(NameShown, 300, 54, Color32.FromHex(0xFFF0D2), Color32.FromHex(0xF3CF94));
        yield return Box(ScoreBadge, 200, 64, Palette.Secondary, Palette.SecondaryDark);
        yield return Box(Notice, 360, 60, new Color32(255, 255, 255, 235), Color32.FromHex(0xE8D6B8));
        // Face and edge have the same colour, so the lip that Box draws does not show and the
        // header looks flat.
        yield return Box(Header, StripWidth, 26, Color32.FromHex(0xF6E7CD), Color32.FromHex(0xF6E7CD));
        yield return Mark();

        // On and off differ only in colour; passing the same icon painter to both keeps the two
        // pictures in line when a tab is switched.
        yield return KindTab("My_world_ranking_on", Palette.Primary, Palette.PrimaryDark, Globe);
        yield return KindTab("My_world_ranking_off", TabOff, TabOffLip, Globe);
        yield return KindTab("top_ten_on", Palette.Primary, Palette.PrimaryDark, Trophy);
        yield return KindTab("top_ten_off", TabOff, TabOffLip, Trophy);
        foreach (var period in new[] { "today", "week", "month" })
        {
            // Builds names such as today_selected and today_unselected, so each word in the array
            // yields a pair.
            yield return PeriodTab(period + "_selected", Palette.Secondary, Palette.SecondaryDark);
            yield return PeriodTab(period + "_unselected", TabOff, TabOffLip);
        }
        yield return Strip("strip_unselected", Color32.White, StripEdge);
        yield return Strip("strip_selected", Selected, Palette.Primary);
        foreach (var icon in ScoreboardCharacters.All()) yield return icon;
    }

    private static Sprite Sky()
    {
        const int w = 800, h = 480;
        var c = new Canvas(w, h, 2);
        c.FillGradient(0, 0, w, h, Palette.SkyTop, Palette.SkyBottom);
        // The see-through wide disc goes under the solid one and shows as a glow around the sun.
        c.FillCircle(92, 70, 70, Color32.FromHex(0xFFF3B0, 90));
        c.FillCircle(92, 70, 44, Color32.FromHex(0xFFE37A));
        foreach (var (x, y, s) in new[] { (250f, 70f, 1f), (640f, 50f, 1.3f), (470f, 130f, 0.8f), (730f, 180f, 0.7f) })
            Cloud(c, x, y, s);
        // The hills are ellipses centred below the 480 pixel canvas, so only their tops show: the
        // dark pair rises to y 400 and the lighter one in front to y 430. The lighter one must
        // come last to overlap the others.
        c.FillEllipse(160, 520, 330, 120, Palette.GrassDark);
        c.FillEllipse(650, 540, 380, 140, Palette.GrassDark);
        c.FillEllipse(420, 560, 520, 130, Palette.Grass);
        return c.ToSprite(Background);
    }

    /// <summary>
    /// Offsets and radii all grow with s, so the cloud keeps its shape; x, y is near its middle.
    /// </summary>
    private static void Cloud(Canvas c, float x, float y, float s)
    {
        var white = new Color32(255, 255, 255, 230);
        c.FillEllipse(x, y + 10 * s, 56 * s, 20 * s, white);
        c.FillCircle(x - 22 * s, y + 2 * s, 20 * s, white);
        c.FillCircle(x + 8 * s, y - 8 * s, 26 * s, white);
        c.FillCircle(x + 32 * s, y + 4 * s, 17 * s, white);
    }

    private static Sprite TitleRibbon()
    {
        const int w = 340 * Crisp, h = 64 * Crisp;
        var c = new Canvas(w, h);
        var tail = Palette.PrimaryDark;
        // Each tail has a notch cut 28 pixels in at half its height, and the second mirrors the
        // first by using w minus x. They are drawn before the band, which starts at x 40 and hides
        // their inner ends at x 70.
        c.FillPolygon(tail, P(0, 30), P(70, 30), P(70, 120), P(0, 120), P(28, 75));
        c.FillPolygon(tail, P(w, 30), P(w - 70, 30), P(w - 70, 120), P(w, 120), P(w - 28, 75));
        // The same shape as the band but 8 pixels lower, so only its bottom edge shows, as a
        // shadow.
        c.FillRoundedRect(40, 8, w - 80, 104, 26, new Color32(0, 0, 0, 45));
        c.FillRoundedRect(40, 0, w - 80, 104, 26, Palette.Primary);
        c.FillRoundedRect(56, 10, w - 112, 34, 17, new Color32(255, 255, 255, 55));
        return c.ToSprite(Ribbon);
    }

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Ten vertices, 36 degrees apart, switch between the outer and inner radius. The angle starts
    /// at -90 degrees, and with y running down that puts the first tip straight above the centre,
    /// at (cx, cy - outer); the next is a notch at -54 degrees.
    /// </summary>
    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return points;
    }

    private static Sprite StarPicture(string name, Color32 face, Color32 edge)
    {
        const int s = 64;
        var c = new Canvas(s, s);
        // The edge star is larger and sits 2 pixels lower than the face, so the rim is thicker
        // underneath and the star looks raised.
        c.FillPolygon(edge, StarPoints(s / 2f, s / 2f + 2, 31, 14));
        c.FillPolygon(face, StarPoints(s / 2f, s / 2f, 27, 12));
        c.FillCircle(s / 2f - 6, s / 2f - 6, 5, new Color32(255, 255, 255, 90));
        return c.ToSprite(name);
    }

    private static Sprite Close()
    {
        const int s = 56 * Crisp;
        var c = new Canvas(s, s);
        c.FillCircle(s / 2f, s / 2f + 4, s / 2f - 2, Color32.FromHex(0xB83A30));
        c.FillCircle(s / 2f, s / 2f, s / 2f - 4, Palette.Danger);
        c.StrokeCircle(s / 2f, s / 2f, s / 2f - 4, 6, Color32.White);
        // The distance of the cross from the canvas edge. On the 112 pixel canvas its arms run
        // from 38 to 74, well inside the white rim.
        const float m = 38;
        c.Line(m, m, s - m, s - m, 12, Color32.White);
        c.Line(s - m, m, m, s - m, 12, Color32.White);
        return c.ToSprite(CloseButton);
    }

    private static Sprite Edit()
    {
        const int s = 48 * Crisp;
        var c = new Canvas(s, s);
        c.FillCircle(s / 2f, s / 2f + 4, s / 2f - 2, Palette.SecondaryDark);
        c.FillCircle(s / 2f, s / 2f, s / 2f - 4, Palette.Secondary);
        // A pencil, tip down-left.
        c.Line(34, 62, 64, 32, 14, Color32.White);
        // The tip's base corners, (28, 56) and (40, 68), have their midpoint at (34, 62), where
        // the shaft starts, so the two meet without a gap. Move them together.
        c.FillPolygon(Color32.White, P(24, 72), P(28, 56), P(40, 68));
        c.Line(62, 34, 66, 30, 14, Palette.Gold);
        return c.ToSprite(EditButton);
    }

    /// <summary>The ring around the chosen icon: gold, with a soft glow outside it.</summary>
    private static Sprite Mark()
    {
        const int size = 66 * Crisp;
        var c = new Canvas(size, size);
        // The faint stroke at radius 66 goes first and the solid one at radius 60 over it, so the
        // glow is left showing only on the outside.
        c.StrokeCircle(size / 2f, size / 2f, size / 2f, 5 * Crisp, Selected.WithAlpha(150));
        c.StrokeCircle(size / 2f, size / 2f, size / 2f - 3 * Crisp, 4 * Crisp, Palette.Primary);
        return c.ToSprite(IconMark);
    }

    /// <summary>
    /// Takes w and h in design pixels and doubles them here, so callers must not apply Crisp
    /// themselves.
    /// </summary>
    private static Sprite Box(string name, int w, int h, Color32 face, Color32 edge)
    {
        var c = new Canvas(w * Crisp, h * Crisp);
        // The corners follow the height: a box 54 high is painted 108 high with a radius of about
        // 45, nearly a full half circle. The face is inset 4 pixels at each side, and its radius
        // is cut by the same 4 so that the curves run together; 8 pixels of edge stay visible
        // below.
        var r = h * Crisp * 0.42f;
        c.FillRoundedRect(0, 4, w * Crisp, h * Crisp - 4, r, edge);
        c.FillRoundedRect(4, 0, w * Crisp - 8, h * Crisp - 8, r - 4, face);
        return c.ToSprite(name);
    }

    /// <summary>
    /// Draws a tab and then calls icon with the canvas and the centre for the icon. That centre is
    /// (54, 55): the face is 110 high, since the last 10 of the 120 pixels belong to the lip. An
    /// icon should stay within the pale disc of radius 36 painted behind it.
    /// </summary>
    private static Sprite KindTab(string name, Color32 face, Color32 lip, Action<Canvas, float, float> icon)
    {
        const int w = KindTabWidth * Crisp, h = KindTabHeight * Crisp;
        var c = new Canvas(w, h);
        var r = 28f;
        c.FillRoundedRect(0, 8, w, h - 8, r, lip);
        c.FillRoundedRect(0, 0, w, h - 10, r, face);
        c.FillRoundedRect(12, 6, w - 24, (h - 10) * 0.4f, r * 0.7f, new Color32(255, 255, 255, 50));
        c.FillCircle(54, (h - 10) / 2f, 36, new Color32(255, 255, 255, 70));
        icon(c, 54, (h - 10) / 2f);
        return c.ToSprite(name);
    }

    private static void Globe(Canvas c, float x, float y)
    {
        c.FillCircle(x, y, 26, Palette.Secondary);
        c.FillEllipse(x - 8, y - 8, 11, 8, Palette.Grass);
        c.FillEllipse(x + 10, y + 8, 10, 12, Palette.Grass);
        c.FillEllipse(x + 12, y - 14, 6, 4, Palette.Grass);
        // The white ring goes last so that it lies over the sea's edge.
        c.StrokeCircle(x, y, 26, 4, Color32.White);
    }

    private static void Trophy(Canvas c, float x, float y)
    {
        var gold = Palette.Gold;
        // The handles are full rings, drawn first so that the cup covers their inner parts.
        c.StrokeCircle(x - 20, y - 8, 11, 5, gold);
        c.StrokeCircle(x + 20, y - 8, 11, 5, gold);
        c.FillPolygon(gold, P(x - 22, y - 24), P(x + 22, y - 24), P(x + 14, y + 4), P(x - 14, y + 4));
        // Rounds off the flat bottom of the cup and overlaps the stem, which in turn runs 2 pixels
        // into the foot, so no gaps show between the pieces.
        c.FillEllipse(x, y + 2, 14, 8, gold);
        c.FillRect(x - 5, y + 6, 10, 12, gold);
        c.FillRoundedRect(x - 18, y + 16, 36, 10, 4, Color32.FromHex(0xE59A1A));
        c.FillCircle(x - 7, y - 14, 4, new Color32(255, 255, 255, 120));
    }

    private static Sprite PeriodTab(string name, Color32 face, Color32 lip)
        => UiKit.Button(name, PeriodTabWidth * Crisp, PeriodTabHeight * Crisp, face, lip);

    private static Sprite Strip(string name, Color32 face, Color32 edge)
    {
        const int w = StripWidth * Crisp, h = StripHeight * Crisp;
        var c = new Canvas(w, h);
        // The edge shows 3 pixels at each side and 5 below the face, and the face's smaller radius
        // keeps the corners in step.
        c.FillRoundedRect(0, 2, w, h - 2, 22, edge);
        c.FillRoundedRect(3, 0, w - 6, h - 5, 20, face);
        return c.ToSprite(name);
    }
}
