/*
 * Proves that panels drawn through PanelCache match the same panels drawn as layers by
 * Shapes.Panel. Compare paints one render texture directly and another through the cache for three
 * frames, then measures the pixel difference. The cache lives through both rounds over the panel
 * list, so bakes made earlier must still be right once others have joined them.
 */
using Raylib_cs;
using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Tests.Ui;

[Collection("Window")]
public sealed class PanelCacheWindowTests
{
    // x, y, width, height, radius, tint alpha, shadow, button
    private static readonly (float X, float Y, float W, float H, float Radius, byte Alpha, bool Shadow, bool Button)[] Panels =
    [
        (20.3f, 30.6f, 90f, 60f, 18f, 255, false, true),
        (41.7f, 22.2f, 180f, 52f, 26f, 230, true, false),
        (12f, 15f, 60f, 40f, 0f, 255, false, false),
    ];

    /// <summary>A still panel comes from its baked texture after two frames, and looks as the layers drawn directly do.</summary>
    [WindowFact]
    public void AStillPanel_IsDrawnFromItsBakedTexture_AsTheLayersWouldBe()
    {
        using var window = new HiddenWindow(320, 240, "panel cache tests");
        var log = new CapturedLog();
        var text = new TextRenderer(log);
        var atlas = new PictureAtlas(log);
        var cache = new PanelCache();
        var direct = Raylib.LoadRenderTexture(280, 160);
        var cached = Raylib.LoadRenderTexture(280, 160);
        try
        {
            // The text renderer is loaded before the atlas, because the atlas takes it to load its
            // own pictures.
            text.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "RooftopSans.ttf"));
            atlas.Load(text);
            // twice: the second time every panel comes from a page that holds the others too
            for (var round = 0; round < 2; round++)
            {
                foreach (var (x, y, w, h, radius, alpha, shadow, button) in Panels) Compare(atlas, cache, direct, cached, x, y, w, h, radius, alpha, shadow, button);
            }
        }
        finally
        {
            // Textures, cache and atlas are released while the window is still open, because their
            // GL handles mean nothing once its context is gone.
            Raylib.UnloadRenderTexture(direct);
            Raylib.UnloadRenderTexture(cached);
            cache.Dispose();
            atlas.Dispose();
            text.Dispose();
        }
    }

    private static void Compare(PictureAtlas atlas, PanelCache cache, RenderTexture2D direct, RenderTexture2D cached, float x, float y, float w, float h, float radius, byte alpha, bool shadow, bool button)
    {
        {
            var rect = new Rectangle(x, y, w, h);
            var tint = new Color((byte)240, (byte)170, (byte)40, alpha);
            var ground = new Color(60, 120, 190, 255);

            Raylib.BeginTextureMode(direct);
            Raylib.ClearBackground(ground);
            PanelCache.UseOverBlending();
            Shapes.Panel(atlas, rect, radius, tint, shadow, button, 1f);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            // The first two frames show the cache a panel that holds still, and the third must use
            // the baked copy. The target is cleared each time, so only that last frame is
            // compared.
            for (var frame = 0; frame < 3; frame++)
            {
                cache.BeginFrame();
                Raylib.BeginTextureMode(cached);
                Raylib.ClearBackground(ground);
                PanelCache.UseOverBlending();
                cache.Draw(atlas, rect, radius, tint, shadow, button, 1f);
                Raylib.EndBlendMode();
                Raylib.EndTextureMode();
                // Bake comes after the texture mode has ended, leaving the finished target
                // untouched.
                cache.Bake(atlas);
            }
            // Still 1 for later panels and in the second round, so this counts the latest frame's
            // draws and is no running total.
            Assert.Equal(1, cache.DrawnFromCache);

            var (worst, painted) = PixelDifference.Of(direct, cached, ground);
            // Rounded corners leave some ground showing, so 80% is asked for: the 90 by 60 panel
            // needs more than 4320 of its 5400 pixels.
            Assert.True(painted > w * h * 0.8f, $"only {painted} pixels painted");
            // Baking blends the layers into a texture and then that texture onto the ground, so
            // channels may differ by a few rounding steps of 255.
            Assert.True(worst <= 3, $"baked panel at ({x}, {y}) differs by {worst} in a channel");
        }
    }
}
