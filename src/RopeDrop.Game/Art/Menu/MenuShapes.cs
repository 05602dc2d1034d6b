using System.Numerics;
using RopeDrop.Engine.Graphics;
using RopeDrop.Game.Art.Painting;

namespace RopeDrop.Game.Art.Menu;

/// <summary>Shapes the menu's pictures need beyond the painter's basics: arcs, stars, the character.</summary>
public static class MenuShapes
{
    /// <summary>A ring segment from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, clockwise from 3 o'clock (y down).</summary>
    public static Canvas Arc(this Canvas c, float cx, float cy, float r, float thickness, float fromDegrees, float toDegrees, Color32 color)
    {
        var from = fromDegrees * MathF.PI / 180;
        var span = (toDegrees - fromDegrees) * MathF.PI / 180;
        return c.PaintShaded(cx - r, cy - r, cx + r, cy + r, (px, py) =>
        {
            var dx = px - cx;
            var dy = py - cy;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > r || d < r - thickness) return false;
            var a = MathF.Atan2(dy, dx) - from;
            a %= MathF.Tau;
            if (a < 0) a += MathF.Tau;
            return a <= span;
        }, (_, _) => color);
    }

    public static Canvas Star(this Canvas c, float cx, float cy, float outer, Color32 color, float innerRatio = 0.45f)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : outer * innerRatio;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return c.FillPolygon(color, points);
    }

    /// <summary>A soft round shadow under a shape.</summary>
    public static Canvas Shadow(this Canvas c, float cx, float cy, float rx, float ry)
        => c.FillEllipse(cx, cy, rx, ry, new Color32(0, 0, 0, 45));

    /// <summary>
    /// The green rope-hanger: a round body with big eyes and a smile, both hands up on the rope.
    /// <paramref name="swing"/> from -1 to 1 swings the legs; (cx, cy) is the body's centre.
    /// </summary>
    public static Canvas Character(this Canvas c, float cx, float cy, float size, float swing, bool waving = false)
    {
        var body = size * 0.5f;
        var limb = size * 0.13f;
        // legs
        var legY = cy + body * 0.75f;
        c.Line(cx - body * 0.35f, legY, cx - body * 0.35f + swing * body * 0.4f, legY + body * 0.75f, limb, Palette.PlayerDark);
        c.Line(cx + body * 0.35f, legY, cx + body * 0.35f + swing * body * 0.4f, legY + body * 0.75f, limb, Palette.PlayerDark);
        // arms up to the rope (or one waving)
        c.Line(cx - body * 0.7f, cy - body * 0.2f, cx - body * 0.15f, cy - body * 1.45f, limb, Palette.PlayerDark);
        if (waving) c.Line(cx + body * 0.7f, cy - body * 0.2f, cx + body * 1.45f, cy - body * 0.95f, limb, Palette.PlayerDark);
        else c.Line(cx + body * 0.7f, cy - body * 0.2f, cx + body * 0.15f, cy - body * 1.45f, limb, Palette.PlayerDark);
        // body
        c.FillCircle(cx, cy + body * 0.06f, body, Palette.PlayerDark);
        c.FillCircle(cx, cy, body * 0.96f, Palette.Player);
        c.FillEllipse(cx - body * 0.35f, cy - body * 0.45f, body * 0.35f, body * 0.22f, new Color32(255, 255, 255, 70));
        // eyes
        foreach (var ex in new[] { cx - body * 0.33f, cx + body * 0.33f })
        {
            c.FillCircle(ex, cy - body * 0.12f, body * 0.25f, Color32.White);
            c.FillCircle(ex + body * 0.06f, cy - body * 0.09f, body * 0.12f, Palette.Ink);
            c.FillCircle(ex + body * 0.1f, cy - body * 0.15f, body * 0.045f, Color32.White);
        }
        // cheeks and smile
        c.FillEllipse(cx - body * 0.62f, cy + body * 0.28f, body * 0.14f, body * 0.09f, new Color32(255, 130, 130, 120));
        c.FillEllipse(cx + body * 0.62f, cy + body * 0.28f, body * 0.14f, body * 0.09f, new Color32(255, 130, 130, 120));
        c.Arc(cx, cy + body * 0.12f, body * 0.34f, body * 0.1f, 20, 160, Palette.Ink);
        return c;
    }
}
