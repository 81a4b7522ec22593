using System.Numerics;
using Raylib_cs;

namespace RooftopRace.Desktop.Ui;

/// <summary>
/// Keeps panels and buttons that stay put as one finished picture each. A raised button is five nine-slices (45
/// small quads) and a flat panel with its shadow eighteen; a still one is drawn once into a texture of its own and
/// then put on screen as a single quad, pixel for pixel what the slices would give.
/// </summary>
public sealed class PanelCache : StillCache<PanelCache.PanelKey>
{
    private PictureAtlas? _pictures;

    /// <summary>A cache that packs its panels into <paramref name="atlas"/>, or into pages of its own.</summary>
    public PanelCache(BakeAtlas? atlas = null)
        : base(atlas)
    {
    }

    /// <summary>Draws a panel (see <see cref="Shapes.Panel"/>): from its baked texture when it has one.</summary>
    public void Draw(PictureAtlas pictures, Rectangle rect, float radius, Color tint, bool shadow, bool button, float scale)
    {
        var key = PanelKey.Of(rect, radius, tint, shadow, button, scale);
        if (TryDrawBaked(key, new Vector2(rect.X, rect.Y))) return;
        Shapes.Panel(pictures, rect, radius, tint, shadow, button, scale);
        DrawnDirectly(key);
    }

    /// <summary>Bakes the panels that stood still and drops the ones long unused; call outside any drawing bracket.</summary>
    public void Bake(PictureAtlas pictures)
    {
        _pictures = pictures;
        BakeWanted();
    }

    protected override Vector4 Reach(in PanelKey key)
    {
        var reach = Shapes.PanelReach(new Rectangle(0, 0, key.W, key.H), key.Radius, key.Tint, key.Shadow, key.Button, key.Scale);
        return new Vector4(reach.X, reach.Y, key.W + reach.Z, key.H + reach.W);
    }

    protected override Vector2 Fraction(in PanelKey key) => new(key.Fx, key.Fy);

    protected override void DrawPiece(in PanelKey key, Vector2 at) =>
        Shapes.Panel(_pictures!, new Rectangle(at.X, at.Y, key.W, key.H), key.Radius, key.Tint, key.Shadow, key.Button, key.Scale);

    public readonly record struct PanelKey(float W, float H, float Fx, float Fy, float Radius, uint Rgba, bool Shadow, bool Button, float Scale)
    {
        public Color Tint => new((byte)(Rgba >> 24), (byte)(Rgba >> 16), (byte)(Rgba >> 8), (byte)Rgba);

        public static PanelKey Of(Rectangle rect, float radius, Color tint, bool shadow, bool button, float scale) =>
            new(rect.Width, rect.Height, rect.X - MathF.Floor(rect.X), rect.Y - MathF.Floor(rect.Y), radius,
                (uint)tint.R << 24 | (uint)tint.G << 16 | (uint)tint.B << 8 | tint.A, shadow, button, scale);
    }
}
