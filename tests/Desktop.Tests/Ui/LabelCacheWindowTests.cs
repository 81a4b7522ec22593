/*
 * Proves that outlined text drawn through LabelCache matches the same text drawn directly. For
 * each entry in Lines, Compare paints one render texture with TextRenderer and another through the
 * cache over three frames, then measures the pixel difference. The cache and both targets are
 * shared by the lines, so later lines meet a cache that already holds earlier ones.
 */
using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Ui;
using RooftopRace.Engine.Platform;

namespace RooftopRace.Desktop.Tests.Ui;

/// <summary>
/// Raylib keeps one window per process, and xUnit does not run tests of one collection side by
/// side.
/// </summary>
[Collection("Window")]
public sealed class LabelCacheWindowTests
{
    // text, x, y, em pixels, outline thickness, text alpha
    private static readonly (string Text, float X, float Y, float Em, float Thickness, byte Alpha)[] Lines =
    [
        ("Stage 60", 20.3f, 30.6f, 22f, 2f, 255),
        ("3 RD", 41.7f, 12.2f, 70f, 6.3f, 255),
        ("第 3 名 关卡", 12f, 40.5f, 30f, 2.7f, 200),
        ("1,250", 8.5f, 20f, 120f, 10.8f, 255),
    ];

    /// <summary>A still outlined line comes from its baked texture after two frames, and looks as the copies drawn directly do.</summary>
    [WindowFact]
    public void AStillOutlinedLine_IsDrawnFromItsBakedTexture_AsTheCopiesWouldBe()
    {
        using var window = new HiddenWindow(320, 240, "label cache tests");
        var text = new TextRenderer(new CapturedLog());
        var cache = new LabelCache();
        var direct = Raylib.LoadRenderTexture(300, 180);
        var cached = Raylib.LoadRenderTexture(300, 180);
        try
        {
            text.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "RooftopSans.ttf"));
            foreach (var line in Lines) Compare(text, cache, direct, cached, line.Text, line.X, line.Y, line.Em, line.Thickness, line.Alpha);
        }
        finally
        {
            // The GL objects go before the window does: this block runs first, and the using
            // declaration closes the window, and its context, afterwards.
            Raylib.UnloadRenderTexture(direct);
            Raylib.UnloadRenderTexture(cached);
            cache.Dispose();
            text.Dispose();
        }
    }

    private static void Compare(TextRenderer text, LabelCache cache, RenderTexture2D direct, RenderTexture2D cached, string line, float x, float y, float em, float thickness, byte alpha)
    {
        // Both paths get the same atlas and scale, so a difference can come only from the caching.
        var atlas = text.AtlasFor(em, out var scale);
        var at = new Vector2(x, y);
        var colour = new Color((byte)255, (byte)236, (byte)120, alpha);
        var outline = new Color((byte)58, (byte)15, (byte)37, (byte)230);
        var ground = new Color(60, 120, 190, 255);

        Raylib.BeginTextureMode(direct);
        Raylib.ClearBackground(ground);
        LabelCache.UseOverBlending();
        TextRenderer.DrawOutlined(line, at, atlas, scale, colour, outline, thickness);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        // HeldPixels also counts earlier lines, so this line's share is taken as a difference.
        var heldBefore = cache.HeldPixels;
        // Two frames let the line settle and be baked, and the third draws it from the bake.
        // BeginFrame opens each round and Bake closes it, outside the texture mode bracket, since
        // raylib does not nest those.
        for (var frame = 0; frame < 3; frame++)
        {
            cache.BeginFrame();
            Raylib.BeginTextureMode(cached);
            Raylib.ClearBackground(ground);
            LabelCache.UseOverBlending();
            cache.DrawOutlined(line, 0, line.Length, at, atlas, scale, colour, outline, thickness);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            cache.Bake();
        }
        // It is 1 for the second and later lines too, so the count covers the latest frame and not
        // the cache's lifetime.
        Assert.Equal(1, cache.DrawnFromCache);
        // no clear margin is kept round the letters, their outline and its drop
        var ink = TextRenderer.InkBounds(line, atlas, scale);
        var t = MathF.Max(1f, MathF.Round(thickness));
        var held = cache.HeldPixels - heldBefore;
        // InkBounds gives left, top, right and bottom. The outline adds t on each side, the drop
        // another 0.6 t in height, and 2 allows for rounding. With thickness 6.3, t is 6, so the
        // margins are 14 across and 17.6 down.
        Assert.InRange(held, 1f, (ink.Z - ink.X + 2 * t + 2) * (ink.W - ink.Y + 2.6f * t + 2));

        var (worst, painted) = PixelDifference.Of(direct, cached, ground);
        // Guards against two empty pictures matching: at 22 em more than 242 pixels must differ
        // from the ground.
        Assert.True(painted > em * em * 0.5f, $"only {painted} pixels painted for {line}");
        Assert.True(worst <= 3, $"baked line {line} at ({x}, {y}) differs by {worst} in a channel");
    }
}
