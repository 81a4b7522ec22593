using System.Numerics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.UI;

/// <summary>
/// A rectangle in reference pixels (y down), placed by anchors within its parent's rect:
/// anchors and pivot are fractions 0-1 of the parent's size, the offset moves the pivot from the anchor point.
/// With anchors apart, the rect stretches and <see cref="Size"/> is added to the anchored span.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(100, 40);

    /// <summary>Lays this rect out inside <paramref name="parent"/> (x, y, width, height).</summary>
    public RectF Resolve(RectF parent)
    {
        var minX = parent.X + parent.Width * AnchorMin.X;
        var maxX = parent.X + parent.Width * AnchorMax.X;
        var minY = parent.Y + parent.Height * AnchorMin.Y;
        var maxY = parent.Y + parent.Height * AnchorMax.Y;
        var w = maxX - minX + Size.X;
        var h = maxY - minY + Size.Y;
        var scale = Transform.LocalScale;
        var anchorX = minX + (maxX - minX) * Pivot.X + Offset.X;
        var anchorY = minY + (maxY - minY) * Pivot.Y + Offset.Y;
        var sw = w * scale.X;
        var sh = h * scale.Y;
        return new RectF(anchorX - sw * Pivot.X, anchorY - sh * Pivot.Y, sw, sh);
    }
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}
