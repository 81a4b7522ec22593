using System.Numerics;

namespace RooftopRace.Desktop.Ui;

/// <summary>A straight RGBA colour with float channels, 0 to 1; what the painter mixes in.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba Hex(uint rgb, float a = 1f) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    public Rgba WithAlpha(float a) => this with { A = a };

    public Rgba Mix(Rgba other, float t) =>
        new(R + (other.R - R) * t, G + (other.G - G) * t, B + (other.B - B) * t, A + (other.A - A) * t);

    public Rgba Lighter(float t) => Mix(new Rgba(1, 1, 1, A), t);

    public Rgba Darker(float t) => Mix(new Rgba(0, 0, 0, A), t);
}

/// <summary>A signed distance in pixels from a shape's edge: negative inside.</summary>
public delegate float Shape(float x, float y);

/// <summary>The colour of a filled shape at a point.</summary>
public delegate Rgba Paint(float x, float y);

/// <summary>
/// Paints anti-aliased shapes into an RGBA buffer on the CPU; the game's pictures are drawn with it once at start.
/// Shapes are distance functions, so edges stay smooth at any size.
/// </summary>
public sealed class Painter
{
    private readonly float[] _px; // premultiplied while painting

    public Painter(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Fills <paramref name="shape"/> with <paramref name="paint"/>; <paramref name="soft"/> widens the edge (pixels) for shadows and glows.</summary>
    public void Fill(Shape shape, Paint paint, float soft = 1f)
    {
        soft = MathF.Max(soft, 0.01f);
        var inv = 1f / soft;
        // distances never overstate, so a block whose centre is far enough outside holds nothing to paint
        const int block = 8;
        var reach = block * 0.7072f + soft * 0.5f;
        for (var by = 0; by < Height; by += block)
        {
            for (var bx = 0; bx < Width; bx += block)
            {
                if (shape(bx + block / 2f, by + block / 2f) >= reach) continue;
                var yEnd = Math.Min(by + block, Height);
                var xEnd = Math.Min(bx + block, Width);
                for (var y = by; y < yEnd; y++)
                {
                    var fy = y + 0.5f;
                    for (var x = bx; x < xEnd; x++)
                    {
                        var fx = x + 0.5f;
                        var cover = Math.Clamp(0.5f - shape(fx, fy) * inv, 0f, 1f);
                        if (cover <= 0f) continue;
                        Blend(x, y, paint(fx, fy), cover);
                    }
                }
            }
        }
    }

    public void Fill(Shape shape, Rgba color, float soft = 1f) => Fill(shape, (_, _) => color, soft);

    /// <summary>The shape with an outline of <paramref name="width"/> pixels around it, outline first.</summary>
    public void FillOutlined(Shape shape, Paint paint, Rgba outline, float width)
    {
        Fill(Sdf.Grow(shape, width), outline);
        Fill(shape, paint);
    }

    public void FillOutlined(Shape shape, Rgba color, Rgba outline, float width) => FillOutlined(shape, (_, _) => color, outline, width);

    /// <summary>A soft shadow of the shape, moved by (dx, dy).</summary>
    public void Shadow(Shape shape, float dx, float dy, float soft, float alpha) =>
        Fill(Sdf.Move(shape, dx, dy), new Rgba(0, 0, 0, alpha), soft);

    private void Blend(int x, int y, Rgba c, float cover)
    {
        var i = (y * Width + x) * 4;
        var a = c.A * cover;
        var keep = 1f - a;
        _px[i] = c.R * a + _px[i] * keep;
        _px[i + 1] = c.G * a + _px[i + 1] * keep;
        _px[i + 2] = c.B * a + _px[i + 2] * keep;
        _px[i + 3] = a + _px[i + 3] * keep;
    }

    /// <summary>Straight-alpha RGBA bytes. Clear pixels take the colour of their painted neighbours so filtering shows no dark fringe.</summary>
    public byte[] ToBytes()
    {
        var rgb = new float[Width * Height * 3];
        var known = new bool[Width * Height];
        for (var p = 0; p < Width * Height; p++)
        {
            var a = _px[p * 4 + 3];
            if (a <= 0.002f) continue;
            rgb[p * 3] = _px[p * 4] / a;
            rgb[p * 3 + 1] = _px[p * 4 + 1] / a;
            rgb[p * 3 + 2] = _px[p * 4 + 2] / a;
            known[p] = true;
        }
        Bleed(rgb, known, 6);
        var bytes = new byte[Width * Height * 4];
        for (var p = 0; p < Width * Height; p++)
        {
            bytes[p * 4] = ToByte(rgb[p * 3]);
            bytes[p * 4 + 1] = ToByte(rgb[p * 3 + 1]);
            bytes[p * 4 + 2] = ToByte(rgb[p * 3 + 2]);
            bytes[p * 4 + 3] = ToByte(_px[p * 4 + 3]);
        }
        return bytes;
    }

    /// <summary>Alpha of a pixel, 0 to 1; for tests.</summary>
    public float AlphaAt(int x, int y) => _px[(y * Width + x) * 4 + 3];

    private void Bleed(float[] rgb, bool[] known, int passes)
    {
        var next = new bool[known.Length];
        for (var pass = 0; pass < passes; pass++)
        {
            Array.Copy(known, next, known.Length);
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var p = y * Width + x;
                    if (known[p]) continue;
                    float r = 0, g = 0, b = 0;
                    var n = 0;
                    for (var oy = -1; oy <= 1; oy++)
                    {
                        for (var ox = -1; ox <= 1; ox++)
                        {
                            int qx = x + ox, qy = y + oy;
                            if (qx < 0 || qy < 0 || qx >= Width || qy >= Height) continue;
                            var q = qy * Width + qx;
                            if (!known[q]) continue;
                            r += rgb[q * 3];
                            g += rgb[q * 3 + 1];
                            b += rgb[q * 3 + 2];
                            n++;
                        }
                    }
                    if (n == 0) continue;
                    rgb[p * 3] = r / n;
                    rgb[p * 3 + 1] = g / n;
                    rgb[p * 3 + 2] = b / n;
                    next[p] = true;
                }
            }
            Array.Copy(next, known, known.Length);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Distance functions of the shapes the pictures are built from, in pixels.</summary>
public static class Sdf
{
    public static Shape Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Shape Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        // scaled-circle distance, good enough near the edge for mild ratios
        var nx = (x - cx) / rx;
        var ny = (y - cy) / ry;
        var k = MathF.Sqrt(nx * nx + ny * ny);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>A box centred at (cx, cy) with half sizes (hw, hh) and corner radius r.</summary>
    public static Shape Box(float cx, float cy, float hw, float hh, float r = 0f) => (x, y) =>
    {
        var qx = MathF.Abs(x - cx) - hw + r;
        var qy = MathF.Abs(y - cy) - hh + r;
        var ox = MathF.Max(qx, 0f);
        var oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    };

    /// <summary>A line from a to b with round ends, half-thick r.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        var h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        var ex = px - dx * h;
        var ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Shape Polygon(params Vector2[] v) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A star with <paramref name="points"/> tips, outer radius r, inner radius ri, first tip pointing up.</summary>
    public static Shape Star(float cx, float cy, float r, float ri, int points = 5)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var angle = -MathF.PI / 2 + i * MathF.PI / points;
            var rr = i % 2 == 0 ? r : ri;
            v[i] = new Vector2(cx + MathF.Cos(angle) * rr, cy + MathF.Sin(angle) * rr);
        }
        return Polygon(v);
    }

    public static Shape Ring(Shape shape, float halfWidth) => (x, y) => MathF.Abs(shape(x, y)) - halfWidth;

    public static Shape Grow(Shape shape, float by) => (x, y) => shape(x, y) - by;

    public static Shape Move(Shape shape, float dx, float dy) => (x, y) => shape(x - dx, y - dy);

    public static Shape Union(params Shape[] shapes) => (x, y) =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(x, y));
        return d;
    };

    public static Shape Subtract(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Shape Intersect(Shape a, Shape b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>Only the part of the shape above y = <paramref name="limit"/>.</summary>
    public static Shape Above(Shape a, float limit) => (x, y) => MathF.Max(a(x, y), y - limit);
}

/// <summary>Paints with gradients.</summary>
public static class Fills
{
    public static Paint Vertical(float y0, Rgba top, float y1, Rgba bottom) => (_, y) => top.Mix(bottom, Math.Clamp((y - y0) / (y1 - y0), 0f, 1f));

    public static Paint Radial(float cx, float cy, float r, Rgba inner, Rgba outer) => (x, y) =>
        inner.Mix(outer, Math.Clamp(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r, 0f, 1f));
}
