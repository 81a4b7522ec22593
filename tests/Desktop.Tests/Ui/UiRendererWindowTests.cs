/*
 * Draws small interface scenes with UiRenderer into an off-screen texture and checks single pixels
 * against what UiLayout says about the same scene. One test opens a hidden window and runs the
 * helpers in turn: button places and looks at three sizes, the warning for an unknown picture, and
 * the fallback for a missing font. Render draws a scene and returns its pixels as a Frame, which
 * Pixel and LeftEdge read. The pointer is set through overrides on the renderer, which stay in
 * force from one draw to the next. The file also defines the window test collection and the fact
 * attribute that skips without a display.
 */
using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using Color = Raylib_cs.Color;
using EngineColor = RooftopRace.Engine.Rendering.Color;
using UiImage = RooftopRace.Engine.UI.Image;

namespace RooftopRace.Desktop.Tests.Ui;

/// <summary>Tests that open a (hidden) window; raylib's GL context belongs to one thread, so they never run side by side.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;

/// <summary>
/// A fact that needs a display. Without one the run starts its own virtual screen when Xvfb is installed;
/// otherwise the test is skipped and the run ends with one line saying so.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // A null reason means there is a display; setting Skip makes xunit report the test as
        // skipped with that text.
        if (Window.VirtualScreen.WhyNoDisplay is { } reason) Skip = reason;
    }
}

[Collection("Window")]
public sealed class UiRendererWindowTests
{
    /// <summary>
    /// Little red and a middling green: red pixels can then only come from a widget, and a green
    /// near 120 shows that nothing covers the spot.
    /// </summary>
    private static readonly Color Background = new(20, 120, 20, 255);

    /// <summary>
    /// One window for every check: the GL context is bound to the thread that made it, and xunit may move
    /// separate tests to other threads.
    /// </summary>
    [WindowFact]
    public void DrawsWhereHitTestTests_WithButtonLooks_AndSurvivesAMissingFont()
    {
        // raylib reads the flags when it creates the window, so this has to come before the
        // opening.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Assert.True(WindowStart.Open(320, 240, "ui tests", out var problem, TraceLogLevel.Error), problem);
        try
        {
            var log = new CapturedLog();
            var ui = new UiRenderer(log);
            ui.Load();
            try
            {
                Assert.True(ui.Text.HasGameFont);
                // The first two sizes are 16:9 and the third is 5:4, so the layout is tried at
                // another shape as well as another scale.
                foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (900, 720) }) ButtonsLandWhereTheyAreHit(ui, w, h);
                UnknownPicture_WarnsOnce(ui, log);
            }
            finally
            {
                // The renderer goes before the window closes, because closing takes away the GL
                // context its textures live in.
                ui.Dispose();
            }
            MissingFont_FallsBackWithOneLine();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void ButtonsLandWhereTheyAreHit(UiRenderer ui, int width, int height)
    {
        var scene = new Scene("ui", Services.Headless());
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Play hangs on the far corner by a negative offset and the other two on the opposite
        // corner, so they move apart as the window's shape changes. Off and Done are 110 units
        // apart and 90 high, which leaves a gap of 20.
        var play = Widget(scene, canvas, "Play", new Vector2(1, 1), new Vector2(-180, -120), new Vector2(200, 90), new EngineColor(1, 0, 0));
        var off = Widget(scene, canvas, "Off", new Vector2(0, 0), new Vector2(200, 150), new Vector2(200, 90), new EngineColor(1, 0, 0));
        off.GetComponent<Button>()!.Interactable = false;
        // done rather than unavailable (an opened chest): not interactive, drawn as it is
        var done = Widget(scene, canvas, "Done", new Vector2(0, 0), new Vector2(200, 260), new Vector2(200, 90), new EngineColor(1, 0, 0));
        done.GetComponent<Button>()!.Interactable = false;
        done.GetComponent<Button>()!.GreyWhenOff = false;

        var playButton = play.GetComponent<Button>()!;
        // Rects come in canvas units; multiplied by scale they become pixels, the unit of the
        // frame, the pointer and the hit test.
        var (scale, root) = UiLayout.Fit(canvas.GetComponent<Canvas>()!, width, height);
        var playRect = UiLayout.RectOf(play, root)!.Value;
        var offRect = UiLayout.RectOf(off, root)!.Value;
        // low in the body: below the gloss, above the lip
        Vector2 Sample(RectF r) => new Vector2(r.X + r.Width * 0.3f, r.Y + r.Height * 0.72f) * scale;

        // A point outside the window, so that no button is hovered in the reference frame.
        ui.PointerOverride = new Vector2(-50, -50);
        var still = Render(ui, scene, width, height);
        var red = Pixel(still, Sample(playRect), width);
        Assert.True(red.R > 200 && red.G < 60 && red.B < 60, $"{width}x{height}: expected the red button at {Sample(playRect)}, got {red}");
        // A point 30 units left of the button has to show bare background, so a button drawn too
        // far left or too wide fails.
        var outside = Pixel(still, new Vector2(playRect.X - 30, playRect.Y + playRect.Height / 2) * scale, width);
        Assert.InRange((int)outside.G, Background.G - 20, Background.G + 20);

        // the non-interactive button is grey and lets the background through
        var grey = Pixel(still, Sample(offRect), width);
        // The plain red tint, 255, 0, 0, fails both halves of this check.
        Assert.True(Math.Abs(grey.R - grey.G) < 120 && grey.G > 40, $"{width}x{height}: greyed button drew {grey}");
        var kept = Pixel(still, Sample(UiLayout.RectOf(done, root)!.Value), width);
        Assert.True(kept.R > 200 && kept.G < 60, $"{width}x{height}: a button that stays bright drew {kept}");

        // hovering: HitTest and the drawing agree on the button, and it brightens
        var centre = playRect.Center * scale;
        Assert.Same(playButton, UiLayout.HitTest(scene, width, height, centre));
        ui.PointerOverride = centre;
        Render(ui, scene, width, height);
        Assert.Same(playButton, ui.Hovered);
        var lit = Pixel(Render(ui, scene, width, height), Sample(playRect), width);
        // Brightening is measured in green, since red is already above 200 and has little room
        // below 255.
        Assert.True(lit.G > red.G + 10, $"hover should brighten: {red} then {lit}");

        // pressed: darker, and shrunk towards its centre
        ui.PointerDownOverride = true;
        var down = Render(ui, scene, width, height);
        // Released straight after the frame, or the later draws would still see the button held.
        ui.PointerDownOverride = false;
        Assert.True(Pixel(down, Sample(playRect), width).R < red.R - 20, "pressed should darken");
        var row = (int)((playRect.Y + playRect.Height * 0.6f) * scale);
        var from = (int)((playRect.X - 20) * scale);
        // At a scale of 1.5 the edge has to move in by at least 4.5 pixels.
        Assert.True(LeftEdge(down, row, from, width) >= LeftEdge(still, row, from, width) + 3 * scale, "pressed should shrink");

        // a group at zero opacity hides its subtree
        play.AddComponent<CanvasGroup>().Alpha = 0f;
        ui.PointerOverride = new Vector2(-50, -50);
        Assert.InRange((int)Pixel(Render(ui, scene, width, height), Sample(playRect), width).G, Background.G - 20, Background.G + 20);
    }

    private static void UnknownPicture_WarnsOnce(UiRenderer ui, CapturedLog log)
    {
        var scene = new Scene("ui", Services.Headless());
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = scene.CreateObject("Mystery", canvas.Transform);
        go.AddComponent<UiImage>().Picture = "no_such_picture";
        // The log is shared with the button checks, so their lines are dropped first. The second
        // draw is the one that would repeat the warning.
        log.Clear();
        Render(ui, scene, 640, 360);
        Render(ui, scene, 640, 360);
        Assert.Single(log.Lines, l => l.Contains("no_such_picture", StringComparison.Ordinal));
    }

    private static void MissingFont_FallsBackWithOneLine()
    {
        var log = new CapturedLog();
        // The path has to be set before Load, which reads the font.
        var ui = new UiRenderer(log) { FontPath = "/nonexistent/RooftopSans.ttf" };
        try
        {
            ui.Load();
            Assert.False(ui.Text.HasGameFont);
            var line = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains("default font", line.Line, StringComparison.Ordinal);

            var scene = new Scene("ui", Services.Headless());
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var label = scene.CreateObject("Label", canvas.Transform);
            var rect = label.AddComponent<UiRect>();
            rect.Size = new Vector2(600, 100);
            var text = label.AddComponent<Label>();
            text.Text = "PLAY 天台";
            text.FontSize = 60;
            // Without an outline, the light pixels counted below come from the letters themselves.
            text.Outline = false;
            var pixels = Render(ui, scene, 1280, 720);
            var white = 0;
            // The area is 600 by 100 pixels around the middle of the frame, the label's own size.
            // The background's red of 20 is never counted.
            for (var y = 310; y < 410; y++) for (var x = 340; x < 940; x++) if (pixels.Pixels[y * 1280 + x].R > 200) white++;
            Assert.True(white > 200, $"the default font drew {white} light pixels");
        }
        finally
        {
            ui.Dispose();
        }
    }

    private static GameObject Widget(Scene scene, GameObject canvas, string name, Vector2 anchor, Vector2 offset, Vector2 size, EngineColor tint)
    {
        var go = scene.CreateObject(name, canvas.Transform);
        var rect = go.AddComponent<UiRect>();
        // Both anchors get the same point and the pivot is the middle, so a caller gives a corner,
        // the way from it to the widget's centre, and a fixed size.
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Offset = offset;
        rect.Size = size;
        var image = go.AddComponent<UiImage>();
        image.Tint = tint;
        go.AddComponent<Button>();
        return go;
    }

    private static Frame Render(UiRenderer ui, Scene scene, int width, int height)
    {
        // The texture has the size asked for, so a scene can be drawn at 1920x1080 although the
        // window is only 320x240.
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Background);
            ui.Draw(scene, width, height);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // GL keeps the bottom row first; after the flip row 0 is the top, as in pointer
            // coordinates.
            Raylib.ImageFlipVertical(ref image);
            var frame = new Frame(width, height);
            // The colours are copied into managed memory, so the frame outlives the image and the
            // texture freed below.
            for (var y = 0; y < height; y++) for (var x = 0; x < width; x++) frame.Pixels[y * width + x] = Raylib.GetImageColor(image, x, y);
            Raylib.UnloadImage(image);
            return frame;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private sealed record Frame(int Width, int Height)
    {
        /// <summary>
        /// Stored row by row: in a frame 640 wide, the pixel at x 10, y 2 has index 1290.
        /// </summary>
        public Color[] Pixels { get; } = new Color[Width * Height];
    }

    /// <summary>The first column from <paramref name="from"/> on <paramref name="row"/> where the red button shows.</summary>
    private static int LeftEdge(Frame frame, int row, int from, int width)
    {
        // The start may be negative when the button lies close to the left edge.
        for (var x = Math.Max(0, from); x < width; x++)
        {
            var c = frame.Pixels[row * width + x];
            if (c.R > 150 && c.G < 90) return x;
        }
        // No red on the row gives the column just past the last one.
        return width;
    }

    /// <summary>
    /// The casts cut off fractions, so 12.9 reads column 12. The point has to lie inside the frame:
    /// an x beyond the width would read from a later row.
    /// </summary>
    private static Color Pixel(Frame frame, Vector2 at, int width) => frame.Pixels[(int)at.Y * width + (int)at.X];
}
