/*
 * Builds flat panels and buttons out of stretched textures, layered back to front. Panel stacks a
 * soft shadow and rounded bodies; both kinds of layer end in NineSlice, which hands up to nine
 * quads to QuadQueue, while corners too small to round become one flat rectangle. Overlapping
 * layers keep their call order in the queue, so the sequence inside Panel decides what covers
 * what. PanelReach draws nothing: it repeats the size arithmetic of Panel and SoftShadow to tell
 * how far their layers stick out.
 */
using System.Numerics;
using Raylib_cs;

namespace RooftopRace.Desktop.Ui;

/// <summary>Flat panels, raised buttons and nine-slice stretching, drawn from the atlas's smooth textures.</summary>
public static class Shapes
{
    /// <summary>A rounded rect with anti-aliased corners of <paramref name="radius"/> screen pixels.</summary>
    public static void RoundRect(PictureAtlas pictures, Rectangle rect, float radius, Color color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        // Corners can't exceed half the shorter side, or opposite ones would overlap.
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (radius < 0.75f)
        {
            QuadQueue.Rectangle(rect, color);
            return;
        }
        var texture = pictures.RoundFor(radius, out var r);
        var border = r + 1;
        // Scaling the border by the same factor as the radius keeps the corner true: radius 12
        // picks the 16 texture, whose 17 pixel border then covers 12.75 screen pixels.
        NineSlice(texture, border, rect, radius * border / r, color);
    }

    /// <summary>A flat panel: soft shadow, then the rounded body; as a button also an outline, a darker lip and a gloss.</summary>
    public static void Panel(PictureAtlas pictures, Rectangle rect, float radius, Color tint, bool shadow, bool button, float scale)
    {
        var min = MathF.Min(rect.Width, rect.Height);
        var opacity = tint.A / 255f;
        if (button)
        {
            // Math.Clamp throws when its maximum is below its minimum, so the ceiling is held at 2
            // or more; at scale 0.1 it would otherwise be 1.7.
            var lip = Math.Clamp(min * 0.09f, 2f, MathF.Max(2f, 7f * scale + 1f)); // a tiny window: the floor wins
            var line = MathF.Max(1.5f, MathF.Min(3f * scale, min * 0.05f));
            // Squared opacity makes the shadow fade faster than the body: at half opacity its
            // alpha is 0.07, not 0.14.
            SoftShadow(pictures, new Rectangle(rect.X, rect.Y + lip, rect.Width, rect.Height), radius, 0.28f * opacity * opacity, min);
            // One shape behind both body and lip; adding the line width to the radius keeps its
            // corners concentric with theirs.
            RoundRect(pictures, Grow(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height + lip), line), radius + line, new Color(30, 28, 52, (int)(tint.A * 0.92f)));
            RoundRect(pictures, new Rectangle(rect.X, rect.Y + lip, rect.Width, rect.Height), radius, tint.Scale(0.66f));
            RoundRect(pictures, rect, radius, tint);
            var inset = MathF.Max(2f, min * 0.08f);
            var gloss = new Rectangle(rect.X + inset, rect.Y + inset * 0.7f, rect.Width - inset * 2, rect.Height * 0.38f);
            // On a very narrow button the insets leave no width, and RoundRect then skips the
            // gloss.
            RoundRect(pictures, gloss, MathF.Max(0f, radius - inset), new Color(255, 255, 255, (int)(52 * opacity)));
            return;
        }
        if (shadow) SoftShadow(pictures, rect, radius, 0.3f * opacity * opacity, min);
        RoundRect(pictures, rect, radius, tint);
    }

    /// <summary>How far a panel's layers reach past its rect: left, top, right, bottom, in screen pixels.</summary>
    public static Vector4 PanelReach(Rectangle rect, float radius, Color tint, bool shadow, bool button, float scale)
    {
        // These formulas must change together with those in Panel and SoftShadow, or the reach no
        // longer matches what is drawn.
        var min = MathF.Min(rect.Width, rect.Height);
        var opacity = tint.A / 255f;
        var reach = Vector4.Zero;
        var drop = 0f;
        if (button)
        {
            var lip = Math.Clamp(min * 0.09f, 2f, MathF.Max(2f, 7f * scale + 1f)); // a tiny window: the floor wins
            var line = MathF.Max(1.5f, MathF.Min(3f * scale, min * 0.05f));
            reach = new Vector4(line, line, line, line + lip);
            drop = lip;
            // A button ignores the caller's shadow flag, as in Panel; the threshold is the one at
            // which SoftShadow gives up.
            shadow = 0.28f * opacity * opacity > 0.01f;
        }
        else if (shadow) shadow = 0.3f * opacity * opacity > 0.01f;
        if (!shadow) return reach;
        var spread = Math.Clamp(min * 0.14f, 3f, 16f);
        var grow = spread + MathF.Max(0, radius - PictureAtlas.ShadowRadius * spread / PictureAtlas.ShadowBlur) * 0.3f;
        var down = drop + spread * 0.45f;
        // The shadow is shifted down, so it reaches less above than below: a plain opaque panel
        // with shorter side 100 and radius 20 gives 14, 7.7, 14 and 20.3.
        return Vector4.Max(reach, new Vector4(grow, grow - down, grow, grow + down));
    }

    private static void SoftShadow(PictureAtlas pictures, Rectangle rect, float radius, float alpha, float min)
    {
        if (alpha <= 0.01f) return;
        var spread = Math.Clamp(min * 0.14f, 3f, 16f);
        var k = spread / PictureAtlas.ShadowBlur;
        // The 41 texture pixels of border shrink with the spread: a spread of 14 makes k 0.875 and
        // the border 35.875 screen pixels.
        var border = (PictureAtlas.ShadowRadius + PictureAtlas.ShadowBlur + 1) * k;
        var dst = Grow(new Rectangle(rect.X, rect.Y + spread * 0.45f, rect.Width, rect.Height), spread + MathF.Max(0, radius - PictureAtlas.ShadowRadius * k) * 0.3f);
        NineSlice(pictures.Shadow, PictureAtlas.ShadowRadius + PictureAtlas.ShadowBlur + 1, dst, border, new Color(0, 0, 0, (int)(alpha * 255)));
    }

    public static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2, r.Height + by * 2);

    /// <summary>Stretches a texture keeping a border of <paramref name="border"/> texture pixels at <paramref name="destBorder"/> screen pixels.</summary>
    public static void NineSlice(Texture2D texture, int border, Rectangle dst, float destBorder, Color tint)
    {
        float tw = texture.Width, th = texture.Height;
        // When the border is cut to half the shorter side, the middle slices along that side
        // shrink to nothing and are skipped below, while the corners squeeze their whole source
        // into less room.
        var b = MathF.Min(destBorder, MathF.Min(dst.Width, dst.Height) / 2f);
        Span<float> sx = [0, border, tw - border, tw];
        Span<float> sy = [0, border, th - border, th];
        Span<float> dx = [dst.X, dst.X + b, dst.X + dst.Width - b, dst.X + dst.Width];
        Span<float> dy = [dst.Y, dst.Y + b, dst.Y + dst.Height - b, dst.Y + dst.Height];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = dx[col + 1] - dx[col];
                var h = dy[row + 1] - dy[row];
                if (w <= 0.01f || h <= 0.01f) continue;
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                QuadQueue.Texture(texture, src, new Rectangle(dx[col], dy[row], w, h), tint);
            }
        }
    }
}
