namespace RopeDrop.Server.WebPage;

/// <summary>A player's star rating as one SVG strip of five stars, the first n lit gold, the rest pale.</summary>
internal static class StarRatings
{
    public const int Max = 5;

    // One star cell, in picture units; the strip is five cells wide.
    private const float Cell = 24;
    private const float Outer = 11, Inner = 5;

    private const uint Gold = 0xFFC83D, GoldEdge = 0xE59A1A;
    private const uint Pale = 0xE9DDCB, PaleEdge = 0xD5C6B0;

    /// <summary>The strip for a rating of <paramref name="lit"/> (1 to <see cref="Max"/>).</summary>
    public static byte[] Draw(int lit)
    {
        if (lit is < 1 or > Max)
            throw new ArgumentOutOfRangeException(nameof(lit), lit, "ratings are 1 to 5 stars");
        var c = new SvgCanvas(Cell * Max, Cell);
        for (var i = 0; i < Max; i++)
        {
            var cx = Cell * i + Cell / 2;
            var on = i < lit;
            c.Polygon(on ? GoldEdge : PaleEdge, Points(cx, Cell / 2 + 1, Outer + 1, Inner + 0.6f))
                .Polygon(on ? Gold : Pale, Points(cx, Cell / 2, Outer - 0.5f, Inner));
            if (on)
                c.Circle(cx - 2.5f, Cell / 2 - 2.5f, 2, 0xFFFFFF, 0.35f);
        }
        return c.ToUtf8();
    }

    private static (float X, float Y)[] Points(float cx, float cy, float outer, float inner)
    {
        var points = new (float, float)[10];
        for (var i = 0; i < points.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            points[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return points;
    }
}
