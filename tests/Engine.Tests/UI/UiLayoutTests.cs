/*
 * Checks how anchors, pivots and offsets become rectangles, how a canvas is fitted to a window,
 * and which button a point or a press reaches. The tests build small object trees with the helpers
 * below and query them directly, with no game loop running. Rectangles are in canvas units with y
 * growing downwards from the top, while hit points are in window pixels, so the two agree only at
 * scale 1.
 */
using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;

namespace RooftopRace.Engine.Tests.UI;

public class UiLayoutTests
{
    private static readonly RectF Screen = new(0, 0, 1280, 720);

    private readonly Scene _scene = new("ui", Services.Headless());

    private GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = _scene.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>
    /// Size is added to the span between the anchors: with equal anchors it is the whole size, with
    /// stretched ones a negative value is an inset.
    /// </summary>
    private GameObject Rect(string name, GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var go = _scene.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Offset = offset;
        rect.Size = size;
        return go;
    }

    /// <summary>A 200 × 100 button centred on the reference screen.</summary>
    private Button CentreButton(string name, GameObject parent)
    {
        var half = new Vector2(0.5f, 0.5f);
        var button = Rect(name, parent, half, half, half, Vector2.Zero, new Vector2(200, 100)).AddComponent<Button>();
        return button;
    }

    /// <summary>
    /// The top right case: the anchor lies at (1280, 0), the offset moves it to (1260, 20), and
    /// pivot (1, 0) puts the rect's right edge there, so x = 1260 - 200 = 1060. The bottom bar
    /// spans the full 1280 and adds 0; its pivot y of 1 gives 720 - 60 = 660.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Rects() => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 40), new(590, 340, 100, 40) },
        { "top right corner", new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(200, 80), new(1060, 20, 200, 80) },
        { "stretched, inset 20", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -40), new(20, 20, 1240, 680) },
        { "bottom bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 60), new(0, 660, 1280, 60) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void Rects_ResolveFromAnchorsPivotOffsetAndSize(string what, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 offset, Vector2 size, RectF expected)
    {
        var go = Rect(what, Canvas(), anchorMin, anchorMax, pivot, offset, size);

        Assert.Equal(expected, UiLayout.RectOf(go, Screen));
    }

    [Fact]
    public void NestedRects_ResolveInsideTheirParent_AndObjectsOffCanvasHaveNone()
    {
        var panel = Rect("Panel", Canvas(), new(1, 0), new(1, 0), new(1, 0), new(-20, 20), new(200, 80));
        // The panel resolves to (1060, 20, 200, 80); filling it less 10 each way leaves 190 × 70,
        // centred, so the corner lies 5 further in at (1065, 25).
        var fill = Rect("Fill", panel, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-10, -10));
        var plain = _scene.CreateObject("Plain", fill.Transform);

        Assert.Equal(new RectF(1065, 25, 190, 70), UiLayout.RectOf(fill, Screen));
        Assert.Equal(UiLayout.RectOf(fill, Screen), UiLayout.RectOf(plain, Screen)); // no rect of its own: its parent's
        Assert.Null(UiLayout.RectOf(_scene.CreateObject("Loose"), Screen));
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the root is the window
    /// divided by it. For 540 × 960 that is min(0.42, 1.33), so the root is 1280 wide and 960 /
    /// 0.421875 = 2275.56 high.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1920, 1080, 1.5f, 1280, 720)]
    [InlineData(540, 960, 0.421875f, 1280, 2275.5554f)] // a narrow window: full width, taller root
    [InlineData(2560, 720, 1f, 2560, 720)]
    public void Fit_ScalesTheReferenceSoNothingFallsOffScreen(float width, float height, float scale, float rootWidth, float rootHeight)
    {
        var canvas = Canvas().GetComponent<Canvas>()!;

        var (s, root) = UiLayout.Fit(canvas, width, height);

        Assert.Equal(scale, s, 1e-5f);
        Assert.Equal(rootWidth, root.Width, 1e-2f);
        Assert.Equal(rootHeight, root.Height, 1e-2f);
        // The root may outgrow the reference in one direction but never falls short of it in
        // either; the margin absorbs float rounding.
        Assert.True(root.Width >= canvas.ReferenceWidth - 1e-3f && root.Height >= canvas.ReferenceHeight - 1e-3f);
    }

    [Theory]
    [InlineData("", "Front")]
    [InlineData("non-interactive", "Back")]
    [InlineData("hidden", "Back")]
    [InlineData("switched off", "Back")]
    [InlineData("transparent group", "Back")]
    [InlineData("faded group", "Front")]
    public void HitTest_PicksTheTopmostVisibleInteractiveButton(string frontState, string expected)
    {
        var canvas = Canvas();
        CentreButton("Back", canvas);
        // The group comes after Back under the same canvas and Front covers the same rect, so
        // Front is on top until its state rules it out.
        var group = _scene.CreateObject("Group", canvas.Transform).AddComponent<CanvasGroup>();
        var front = CentreButton("Front", group.GameObject);
        switch (frontState)
        {
            // A button that can't be used doesn't block the point either: the hit falls through to
            // Back.
            case "non-interactive": front.Interactable = false; break;
            case "hidden": front.GameObject.SetActive(false); break;
            case "switched off": front.Enabled = false; break;
            case "transparent group": group.Alpha = 0f; break;
            case "faded group": group.Alpha = 0.5f; break;
        }

        Assert.Equal(expected, UiLayout.HitTest(_scene, 1280, 720, new Vector2(640, 360))?.GameObject.Name);
        // At scale 1.5 the pixel (960, 540) is the canvas point (640, 360), the same centre as
        // above.
        Assert.Equal(expected, UiLayout.HitTest(_scene, 1920, 1080, new Vector2(960, 540))?.GameObject.Name);
        // The buttons cover x 540 to 740 and y 310 to 410, so this point misses both.
        Assert.Null(UiLayout.HitTest(_scene, 1280, 720, new Vector2(10, 10)));
    }

    [Fact]
    public void HitTest_PrefersTheHigherSortOrder_ThenTheLaterCanvas()
    {
        // Dialog is created first, so only its sort order can put it on top; Hud and Overlay share
        // order 0, which leaves creation order to decide.
        CentreButton("Dialog", Canvas("Dialog", sortOrder: 5));
        CentreButton("Hud", Canvas("Hud"));
        CentreButton("Overlay", Canvas("Overlay"));

        Assert.Equal("Dialog", UiLayout.HitTest(_scene, 1280, 720, new Vector2(640, 360))?.GameObject.Name);
        // Switching off the canvas object takes the button below it out of the search.
        _scene.Find("Dialog")!.SetActive(false);
        Assert.Equal("Overlay", UiLayout.HitTest(_scene, 1280, 720, new Vector2(640, 360))?.GameObject.Name);
    }

    [Fact]
    public void Press_RunsTheHandlersInOrder_OnlyWhenInteractiveAndShown()
    {
        var button = CentreButton("Play", Canvas());
        var order = new List<int>();
        button.OnClick(() => order.Add(1)).OnClick(() => order.Add(2));

        Assert.True(button.Press());
        button.Interactable = false;
        Assert.False(button.Press());
        button.Interactable = true;
        button.GameObject.SetActive(false);
        Assert.False(button.Press());

        // A refused press runs no handler and isn't counted: three calls leave one run of each
        // handler and Presses at 1.
        Assert.Equal([1, 2], order);
        Assert.Equal(1, button.Presses);
    }
}
