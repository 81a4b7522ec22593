using System.Numerics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;

namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// Lays the showing children of its object side by side, centred on what shows, and widens <see cref="Frame"/> to
/// hold them: hidden buttons leave no gap.
/// </summary>
public sealed class CentredRow : Component, ITick
{
    public float Gap = 12f;

    /// <summary>The card around the row, made at least <see cref="MinFrameWidth"/> and wide enough for the row plus <see cref="Margin"/>.</summary>
    public UiRect? Frame;
    public float MinFrameWidth;
    public float Margin = 24f;

    public void OnTick() => Arrange();

    public void Arrange()
    {
        var t = Transform;
        var width = -Gap;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject is { ActiveSelf: true } child && child.GetComponent<UiRect>() is { } r) width += r.Size.X + Gap;
        }
        if (width < 0) width = 0;
        var x = -width / 2f;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject is not { ActiveSelf: true } child || child.GetComponent<UiRect>() is not { } r) continue;
            var offset = new Vector2(x + r.Size.X / 2f, r.Offset.Y);
            if (r.Offset != offset) r.Offset = offset;
            x += r.Size.X + Gap;
        }
        if (Frame is not null)
        {
            var frameWidth = MathF.Max(MinFrameWidth, width + 2 * Margin);
            if (Frame.Size.X != frameWidth) Frame.Size = Frame.Size with { X = frameWidth };
        }
    }
}
