using System.Numerics;
using RopeDrop.Engine.Graphics;

namespace RopeDrop.Game.Art.Painting;

/// <summary>
/// A small software painter for the game's pictures. Shapes are tested per sample at a higher
/// resolution and averaged down when the sprite is painted, so edges come out smooth.
/// Coordinates are output pixels, origin top left, y down.
/// Painting only records the shapes; the sprite <see cref="ToSprite"/> makes replays them when its
/// pixels are first used, a band of rows at a time, so the samples of a whole large picture are
/// never held at once. A canvas handed over to a sprite takes no more shapes.
/// </summary>
public sealed class Canvas
{
    // Output rows replayed together: small enough that a band's samples stay a few megabytes.
    private const int BandRows = 16;

    private readonly int _scale;
    private readonly int _w, _h;
    private readonly List<Shape> _shapes = new();
    private float[] _px = []; // the current band's samples, premultiplied RGBA, 0..1
    private int _bandTop;     // the band's first sample row
    private bool _handedOver;

    public Canvas(int width, int height, int supersample = 3)
    {
        Width = width;
        Height = height;
        _scale = Math.Max(1, supersample);
        _w = width * _scale;
        _h = height * _scale;
    }

    public int Width { get; }
    public int Height { get; }

    public Canvas Fill(Color32 c) => FillRect(0, 0, Width, Height, c);

    public Canvas FillRect(float x, float y, float w, float h, Color32 c)
        => Paint(x, y, x + w, y + h, c, (_, _) => true);

    public Canvas FillRoundedRect(float x, float y, float w, float h, float r, Color32 c)
    {
        r = Math.Min(r, Math.Min(w, h) / 2);
        return Paint(x, y, x + w, y + h, c, (px, py) => InRoundedRect(px, py, x, y, w, h, r));
    }

    public Canvas StrokeRoundedRect(float x, float y, float w, float h, float r, float thickness, Color32 c)
    {
        r = Math.Min(r, Math.Min(w, h) / 2);
        var t = thickness;
        var ir = Math.Max(0, r - t);
        return Paint(x, y, x + w, y + h, c, (px, py) =>
            InRoundedRect(px, py, x, y, w, h, r) && !InRoundedRect(px, py, x + t, y + t, w - 2 * t, h - 2 * t, ir));
    }

    public Canvas FillCircle(float cx, float cy, float r, Color32 c) => FillEllipse(cx, cy, r, r, c);

    public Canvas FillEllipse(float cx, float cy, float rx, float ry, Color32 c)
        => Paint(cx - rx, cy - ry, cx + rx, cy + ry, c, (px, py) =>
        {
            var dx = (px - cx) / rx;
            var dy = (py - cy) / ry;
            return dx * dx + dy * dy <= 1;
        });

    public Canvas StrokeCircle(float cx, float cy, float r, float thickness, Color32 c)
        => Paint(cx - r, cy - r, cx + r, cy + r, c, (px, py) =>
        {
            var d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
            return d <= r && d >= r - thickness;
        });

    /// <summary>A filled polygon (even-odd rule).</summary>
    public Canvas FillPolygon(Color32 c, params Vector2[] points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points) { minX = Math.Min(minX, p.X); minY = Math.Min(minY, p.Y); maxX = Math.Max(maxX, p.X); maxY = Math.Max(maxY, p.Y); }
        return Paint(minX, minY, maxX, maxY, c, (px, py) => InPolygon(points, px, py));
    }

    /// <summary>A straight stroke with round ends.</summary>
    public Canvas Line(float x1, float y1, float x2, float y2, float thickness, Color32 c)
    {
        var r = thickness / 2;
        var a = new Vector2(x1, y1);
        var b = new Vector2(x2, y2);
        return Paint(Math.Min(x1, x2) - r, Math.Min(y1, y2) - r, Math.Max(x1, x2) + r, Math.Max(y1, y2) + r, c,
            (px, py) => DistanceToSegment(new Vector2(px, py), a, b) <= r);
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>, clipped to a rounded rectangle.</summary>
    public Canvas FillGradient(float x, float y, float w, float h, Color32 top, Color32 bottom, float radius = 0)
    {
        radius = Math.Min(radius, Math.Min(w, h) / 2);
        return PaintShaded(x, y, x + w, y + h, (px, py) => InRoundedRect(px, py, x, y, w, h, radius),
            (_, py) => Color32.Lerp(top, bottom, (py - y) / Math.Max(1e-3f, h)));
    }

    /// <summary>Any shape given as a test of a point, with a colour per point.</summary>
    public Canvas PaintShaded(float x0, float y0, float x1, float y1, Func<float, float, bool> inside, Func<float, float, Color32> shade)
        => Record(new Shape(Samples(x0, y0, x1, y1), inside, shade, default));

    private Canvas Paint(float x0, float y0, float x1, float y1, Color32 c, Func<float, float, bool> inside)
        => Record(new Shape(Samples(x0, y0, x1, y1), inside, null, c));

    private Canvas Record(Shape shape)
    {
        if (_handedOver) throw new InvalidOperationException("the canvas was made into a sprite: paint a new one");
        _shapes.Add(shape);
        return this;
    }

    /// <summary>The samples a shape's bounds cover, clipped to the canvas.</summary>
    private (int X0, int Y0, int X1, int Y1) Samples(float x0, float y0, float x1, float y1)
        => (Math.Max(0, (int)MathF.Floor(x0 * _scale)), Math.Max(0, (int)MathF.Floor(y0 * _scale)),
            Math.Min(_w, (int)MathF.Ceiling(x1 * _scale)), Math.Min(_h, (int)MathF.Ceiling(y1 * _scale)));

    /// <summary>Replays one shape over the sample rows of the current band.</summary>
    private void Replay(Shape shape, int bandBottom)
    {
        var (sx0, sy0, sx1, sy1) = shape.Samples;
        sy0 = Math.Max(sy0, _bandTop);
        sy1 = Math.Min(sy1, bandBottom);
        for (var sy = sy0; sy < sy1; sy++)
        {
            var py = (sy + 0.5f) / _scale;
            for (var sx = sx0; sx < sx1; sx++)
            {
                var px = (sx + 0.5f) / _scale;
                if (!shape.Inside(px, py)) continue;
                Blend(sx, sy - _bandTop, shape.Shade?.Invoke(px, py) ?? shape.Color);
            }
        }
    }

    private void Blend(int sx, int sy, Color32 c)
    {
        var i = (sy * _w + sx) * 4;
        var a = c.A / 255f;
        var k = 1 - a;
        _px[i] = c.R / 255f * a + _px[i] * k;
        _px[i + 1] = c.G / 255f * a + _px[i + 1] * k;
        _px[i + 2] = c.B / 255f * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>A sprite of the recorded shapes, painted when its pixels are first used.</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit = 100f, (int, int, int, int) border = default)
    {
        _handedOver = true;
        return new Sprite(name, Width, Height, PaintBands, pixelsPerUnit) { Border = border };
    }

    /// <summary>Paints the recorded shapes band by band and averages the samples down.</summary>
    private byte[] PaintBands()
    {
        var rgba = new byte[Width * Height * 4];
        var bandSamples = _w * Math.Min(Height, BandRows) * _scale * 4;
        if (_px.Length < bandSamples) _px = new float[bandSamples];
        for (var top = 0; top < Height; top += BandRows)
        {
            var rows = Math.Min(BandRows, Height - top);
            _bandTop = top * _scale;
            Array.Clear(_px, 0, _w * rows * _scale * 4);
            foreach (var shape in _shapes) Replay(shape, _bandTop + rows * _scale);
            AverageDown(rgba, top, rows);
        }
        return rgba;
    }

    private void AverageDown(byte[] rgba, int top, int rows)
    {
        var n = _scale * _scale;
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < _scale; dy++)
                    for (var dx = 0; dx < _scale; dx++)
                    {
                        var i = ((y * _scale + dy) * _w + x * _scale + dx) * 4;
                        r += _px[i]; g += _px[i + 1]; b += _px[i + 2]; a += _px[i + 3];
                    }
                a /= n;
                var o = ((top + y) * Width + x) * 4;
                if (a > 0)
                {
                    rgba[o] = ToByte(r / n / a);
                    rgba[o + 1] = ToByte(g / n / a);
                    rgba[o + 2] = ToByte(b / n / a);
                }
                rgba[o + 3] = ToByte(a);
            }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    private static bool InRoundedRect(float px, float py, float x, float y, float w, float h, float r)
    {
        if (px < x || py < y || px > x + w || py > y + h) return false;
        if (r <= 0) return true;
        var cx = Math.Clamp(px, x + r, x + w - r);
        var cy = Math.Clamp(py, y + r, y + h - r);
        var dx = px - cx;
        var dy = py - cy;
        return dx * dx + dy * dy <= r * r;
    }

    private static bool InPolygon(Vector2[] pts, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > y) != (pts[j].Y > y) &&
                x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A recorded shape: its sample bounds, its test, and a colour per point or one colour.</summary>
    private readonly record struct Shape((int X0, int Y0, int X1, int Y1) Samples, Func<float, float, bool> Inside, Func<float, float, Color32>? Shade, Color32 Color);
}
