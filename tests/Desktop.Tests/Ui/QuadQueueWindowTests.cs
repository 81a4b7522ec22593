/*
 * Proves that QuadQueue's grouping of quads by texture does not change the picture. The first test
 * draws a fixed list of quads with and without recording, and the second draws a real race screen
 * with grouping off and on. Both compare two render textures and demand identical pixels, and both
 * check the group count to show that grouping took place. QuadQueue is static, so its switch and
 * its count are shared by everything that draws.
 */
using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Tests.Window;
using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Platform;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Desktop.Tests.Ui;

[Collection("Window")]
public sealed class QuadQueueWindowTests
{
    private static readonly Color Ground = new(60, 120, 190, 255);

    // texture, x, y, width, height: overlapping chains of different textures, and far ones that may be grouped
    private static readonly (int Texture, float X, float Y, float W, float H)[] Quads =
    [
        (0, 10, 10, 40, 30), (1, 30, 20, 40, 30), (0, 50, 30, 40, 30), // each over the one before
        (2, 150, 10, 20, 20), (0, 180, 10, 20, 20), (1, 210, 10, 20, 20), (0, 240, 10, 20, 20), // apart
        (1, 10.5f, 80.5f, 30, 20), (0, 40.5f, 80.5f, 30, 20), // edge to edge at half pixels
        (2, 100, 80, 60, 40), (0, 120, 90, 10, 10), (2, 125, 85, 10, 30), (1, 90, 70, 80, 10),
        (0, 200, 80, 30, 30), (1, 200, 80, 30, 30), (0, 200, 80, 30, 30), // the very same place
        (0, 10, 120, 10, 10), (1, 60, 120, 20, 20), (0, 30, 120, 20, 20), (0, 50, 125, 20, 20), // a neighbour reaching over
    ];

    /// <summary>Quads grouped by texture give the picture drawn in order, in fewer draws than textures switched.</summary>
    [WindowFact]
    public void GroupedQuads_LookAsDrawnInOrder()
    {
        using var window = new HiddenWindow(320, 240, "quad queue tests");
        // All three colours are translucent, so swapping two overlapping quads changes the blended
        // result and shows up in the comparison.
        var textures = new[] { Solid(new Color(250, 40, 40, 150)), Solid(new Color(40, 250, 40, 200)), Solid(new Color(250, 250, 40, 90)) };
        var direct = Raylib.LoadRenderTexture(280, 160);
        var grouped = Raylib.LoadRenderTexture(280, 160);
        try
        {
            Draw(direct, textures, record: false);
            Draw(grouped, textures, record: true);
            var switches = 1;
            for (var i = 1; i < Quads.Length; i++) if (Quads[i].Texture != Quads[i - 1].Texture) switches++;
            // The list changes texture 17 times, which makes 18 runs when drawn in order. Grouping
            // must bring that down to 14 or fewer.
            Assert.InRange(QuadQueue.Groups, 1, switches - 4);
            var (worst, painted) = PixelDifference.Of(direct, grouped, Ground);
            Assert.True(painted > 5000, $"only {painted} pixels painted");
            // No tolerance here: the same quads are blended in an equivalent order, so each
            // channel must match exactly.
            Assert.Equal(0, worst);
        }
        finally
        {
            Raylib.UnloadRenderTexture(direct);
            Raylib.UnloadRenderTexture(grouped);
            foreach (var t in textures) Raylib.UnloadTexture(t);
        }
    }

    /// <summary>The race screen's interface, name plates over the runners included, is the same grouped as drawn in order.</summary>
    [WindowFact]
    public void TheRaceScreensInterface_IsTheSameGrouped()
    {
        using var w = new PlayedWindow(GameScenes.RaceIndex, s => s.SetInt("LevelNo", 3), new RaceRandom(5));
        // Waits for plates over the runners, because they overlap each other and the interface and
        // so test the ordering.
        w.Until(() => w.Window.Ui.PlatesDrawn >= 3, "three name plates show", 600);
        var ui = w.Window.Ui;
        // Off the screen, so no button is under the pointer in either draw.
        ui.PointerOverride = new Vector2(-10, -10);
        var (width, height) = GameWindow.RenderSize();
        var direct = Raylib.LoadRenderTexture(width, height);
        var grouped = Raylib.LoadRenderTexture(width, height);
        try
        {
            QuadQueue.Grouping = false;
            // The scene is not advanced between the two draws, so a difference can come only from
            // grouping.
            DrawUi(direct, ui, w, width, height);
            // Read now, because the grouped draw below replaces the count.
            var inOrder = QuadQueue.Groups;
            QuadQueue.Grouping = true;
            DrawUi(grouped, ui, w, width, height);
            Assert.True(QuadQueue.Groups > 5, $"{QuadQueue.Groups} groups");
            var (worst, painted) = PixelDifference.Of(direct, grouped, Ground);
            // Asks for more than a twentieth of the screen: 46,080 pixels at 1280 by 720.
            Assert.True(painted > width * height / 20, $"only {painted} pixels painted");
            Assert.Equal(0, worst);
            Assert.Equal(0, inOrder);
        }
        finally
        {
            // Put back even when an assertion fails, or later tests in this process would draw
            // ungrouped.
            QuadQueue.Grouping = true;
            Raylib.UnloadRenderTexture(direct);
            Raylib.UnloadRenderTexture(grouped);
        }
    }

    private static void DrawUi(RenderTexture2D target, UiRenderer ui, PlayedWindow w, int width, int height)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Ground);
        ui.Draw(w.Scene, width, height);
        Raylib.EndTextureMode();
    }

    private static void Draw(RenderTexture2D target, Texture2D[] textures, bool record)
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Ground);
        PanelCache.UseOverBlending();
        // Without Begin and End the same calls draw straight away, which gives the reference
        // picture.
        if (record) QuadQueue.Begin();
        foreach (var (t, x, y, qw, qh) in Quads)
        {
            QuadQueue.Texture(textures[t], new Rectangle(0, 0, 4, 4), new Rectangle(x, y, qw, qh), Color.White);
        }
        // Comes last and crosses the second and fourth quads, so it must still lie on top after
        // grouping.
        QuadQueue.Rectangle(new Rectangle(60, 20, 100, 8), new Color(255, 255, 255, 120));
        // The queue is ended before the blend mode and target are, so what it holds is drawn under
        // the same state as the direct picture.
        if (record) QuadQueue.End();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// One flat colour, so sampling gives the same value at half-pixel positions. The image is
    /// freed once uploaded; the caller owns the texture and must unload it.
    /// </summary>
    private static unsafe Texture2D Solid(Color color)
    {
        var image = Raylib.GenImageColor(4, 4, color);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }
}
