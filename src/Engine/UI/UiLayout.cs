using System.Numerics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.UI;

/// <summary>
/// Lays out canvases for a screen size and finds the button under a point. The desktop draws from the same layout,
/// so a test presses exactly what a player would.
/// </summary>
public static class UiLayout
{
    /// <summary>The uniform scale and offset that fit a canvas's reference size into the screen.</summary>
    public static (float Scale, RectF Root) Fit(Canvas canvas, float screenWidth, float screenHeight)
    {
        // match the smaller ratio so nothing falls off a narrow window; the root spans the whole screen
        var scale = MathF.Min(screenWidth / canvas.ReferenceWidth, screenHeight / canvas.ReferenceHeight);
        return (scale, new RectF(0, 0, screenWidth / scale, screenHeight / scale));
    }

    /// <summary>The rect of <paramref name="go"/> in reference pixels of its canvas, or null when it is not under one.</summary>
    public static RectF? RectOf(GameObject go, RectF root)
    {
        var rect = go.GetComponent<UiRect>();
        if (go.GetComponent<Canvas>() is not null) return root;
        var parent = go.Transform.Parent;
        if (parent is null) return null;
        var parentRect = RectOf(parent.GameObject, root);
        if (parentRect is null) return null;
        return rect?.Resolve(parentRect.Value) ?? parentRect;
    }

    /// <summary>The topmost interactive, visible button under <paramref name="screenPoint"/>.</summary>
    public static Button? HitTest(Scene scene, float screenWidth, float screenHeight, Vector2 screenPoint)
    {
        var canvases = new List<Canvas>();
        scene.FindComponents(canvases);
        // topmost first: higher sort order, and among equals the one made later (drawn later);
        // List.Sort is not stable, so the tie is broken by position explicitly
        var order = new List<(Canvas Canvas, int Index)>(canvases.Count);
        for (var i = 0; i < canvases.Count; i++) order.Add((canvases[i], i));
        order.Sort(static (a, b) => a.Canvas.SortOrder != b.Canvas.SortOrder
            ? b.Canvas.SortOrder.CompareTo(a.Canvas.SortOrder)
            : b.Index.CompareTo(a.Index));
        foreach (var (canvas, _) in order)
        {
            if (!canvas.Enabled) continue;
            var (scale, root) = Fit(canvas, screenWidth, screenHeight);
            var p = screenPoint / scale;
            Button? hit = null;
            Walk(canvas.GameObject, root, p, 1f, ref hit);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// The screen rects of every button a player can see (a drawn panel with a button on it), whether it takes
    /// presses or not; full-screen press blockers draw nothing and are left out. Adds to <paramref name="into"/>.
    /// </summary>
    public static void CollectVisibleButtons(Scene scene, float screenWidth, float screenHeight, List<Canvas> canvases, List<RectF> into)
    {
        canvases.Clear();
        scene.FindComponents(canvases);
        foreach (var canvas in canvases)
        {
            if (!canvas.Enabled) continue;
            var (scale, root) = Fit(canvas, screenWidth, screenHeight);
            CollectVisible(canvas.GameObject, root, scale, 1f, into);
        }
    }

    /// <summary>The text size of a passing notice in screen pixels: the screens' own size for text, fitted as the canvases fit.</summary>
    public static float NoticeEm(float screenWidth, float screenHeight) =>
        MathF.Max(14f, 28f * MathF.Min(screenWidth / 1280f, screenHeight / 720f));

    /// <summary>
    /// Where a passing one-line notice of <paramref name="size"/> screen pixels goes: centred across the screen,
    /// as low as it can sit without covering any of <paramref name="buttons"/>; at the foot when no height is clear.
    /// </summary>
    public static RectF NoticeSpot(List<RectF> buttons, float screenWidth, float screenHeight, Vector2 size)
    {
        var margin = size.Y * 0.4f;
        var x = (screenWidth - size.X) / 2f;
        var foot = new RectF(x, screenHeight - margin - size.Y, size.X, size.Y);
        var step = MathF.Max(1f, size.Y / 4f);
        for (var y = foot.Y; y >= margin; y -= step)
        {
            var spot = foot with { Y = y };
            var clear = true;
            foreach (var b in buttons)
            {
                if (!Overlap(spot, b)) continue;
                clear = false;
                break;
            }
            if (clear) return spot;
        }
        return foot;
    }

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static void CollectVisible(GameObject go, RectF parentRect, float scale, float alpha, List<RectF> into)
    {
        if (!go.ActiveSelf) return;
        var rect = go.GetComponent<UiRect>()?.Resolve(parentRect) ?? parentRect;
        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            if (alpha <= 0.01f) return;
        }
        if (go.GetComponent<Button>() is not null && go.GetComponent<Image>() is not null)
            into.Add(new RectF(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale));
        for (var i = 0; i < go.Transform.ChildCount; i++) CollectVisible(go.Transform.GetChild(i).GameObject, rect, scale, alpha, into);
    }

    private static void Walk(GameObject go, RectF parentRect, Vector2 p, float alpha, ref Button? hit)
    {
        if (!go.ActiveSelf) return;
        var rect = go.GetComponent<UiRect>()?.Resolve(parentRect) ?? parentRect;
        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            alpha *= group.Alpha;
            if (!group.BlocksInput || alpha <= 0.01f) return;
        }
        var button = go.GetComponent<Button>();
        if (button is not null && button.Interactable && button.Enabled && rect.Contains(p)) hit = button; // later siblings draw on top
        for (var i = 0; i < go.Transform.ChildCount; i++) Walk(go.Transform.GetChild(i).GameObject, rect, p, alpha, ref hit);
    }
}
