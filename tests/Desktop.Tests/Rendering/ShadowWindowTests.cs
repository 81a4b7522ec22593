using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using Camera = RooftopRace.Engine.Rendering.Camera;
using Color = RooftopRace.Engine.Rendering.Color;

namespace RooftopRace.Desktop.Tests.Rendering;

[Collection("Window")]
public sealed class ShadowWindowTests
{
    private const int Width = 320;
    private const int Height = 180;

    /// <summary>
    /// A slab held over the ground darkens the ground where the sun's ray through the slab lands, and only there:
    /// the ground in the open is as bright as with shadows off, and so is the shadow's place when they are off.
    /// </summary>
    [WindowFact]
    public void ASlabOverTheGround_ShadesWhereTheSunIsBehindIt()
    {
        using var window = new HiddenWindow(Width, Height, "shadow tests");
        var loop = new GameLoop(Services.Headless(), [new SceneEntry("test", _ => { })]);
        loop.LoadScene(0);
        loop.RunFrame(0);
        var scene = loop.ActiveScene!;
        Box(scene, new Vector3(0, 0, 0), new Vector3(80, 1, 80));
        Box(scene, new Vector3(0, 6, 0), new Vector3(5, 0.5f, 5));
        var eye = scene.CreateObject("eye");
        eye.Transform.LocalPosition = new Vector3(0, 40, 0);
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        eye.AddComponent<Camera>().IsMain = true;

        using var renderer = new SceneRenderer();
        renderer.Load();
        var sun = renderer.Atmosphere.SunDirection;
        // where the sun's ray through the slab's middle meets the ground's top
        var shade = new Vector3(0, 6, 0) - sun * (5.5f / sun.Y);
        var open = new Vector3(12, 0.5f, -12);

        var lit = Brightness(renderer, scene, [shade, open]);
        renderer.ShadowsEnabled = false;
        var unlit = Brightness(renderer, scene, [shade, open]);

        Assert.True(lit[0] < 0.75f * lit[1], $"in the shadow {lit[0]:0.000}, in the open {lit[1]:0.000}");
        Assert.Equal(unlit[1], lit[1], 0.02f);
        Assert.Equal(unlit[1], unlit[0], 0.02f);
    }

    /// <summary>
    /// A moving caster's shadow follows it within a few frames: the maps are drawn half a frame at a time and
    /// each goes on show a frame after it is finished, so a map that is never shown would leave the shadow behind.
    /// </summary>
    [WindowFact]
    public void AMovingCastersShadow_FollowsItWithinAFewFrames()
    {
        using var window = new HiddenWindow(Width, Height, "shadow tests");
        var loop = new GameLoop(Services.Headless(), [new SceneEntry("test", _ => { })]);
        loop.LoadScene(0);
        loop.RunFrame(0);
        var scene = loop.ActiveScene!;
        Box(scene, new Vector3(0, 0, 0), new Vector3(80, 1, 80));
        var ball = scene.CreateObject("ball");
        ball.Transform.LocalPosition = new Vector3(-8, 6, 0);
        ball.AddComponent<Animator>();
        var r = ball.AddComponent<MeshRenderer>();
        r.Size = new Vector3(5, 0.5f, 5);
        var eye = scene.CreateObject("eye");
        eye.Transform.LocalPosition = new Vector3(0, 40, 0);
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        eye.AddComponent<Camera>().IsMain = true;

        using var renderer = new SceneRenderer();
        renderer.Load();
        var sun = renderer.Atmosphere.SunDirection;
        Vector3 ShadeOf(Vector3 at) => at - sun * ((at.Y - 0.5f) / sun.Y);
        var before = ShadeOf(new Vector3(-8, 6, 0));
        var after = ShadeOf(new Vector3(8, 6, 0));

        var first = Brightness(renderer, scene, [before, after], frames: 4);
        ball.Transform.LocalPosition = new Vector3(8, 6, 0);
        var moved = Brightness(renderer, scene, [before, after], frames: 4);

        Assert.True(first[0] < 0.75f * first[1], $"under the caster {first[0]:0.000}, where it goes {first[1]:0.000}");
        Assert.True(moved[1] < 0.75f * moved[0], $"where it went {moved[1]:0.000}, where it was {moved[0]:0.000}");
    }

    /// <summary>
    /// The shadowed course lays its depth down before it is shaded: boxes made far first, so that nearer ones cover
    /// them, in the sun with shadows, come out exactly as when every face is shaded as it comes.
    /// </summary>
    [WindowFact]
    public void TheDepthLaidDownFirst_LeavesThePictureAsItWas()
    {
        using var window = new HiddenWindow(Width, Height, "shadow tests");
        var loop = new GameLoop(Services.Headless(), [new SceneEntry("test", _ => { })]);
        loop.LoadScene(0);
        loop.RunFrame(0);
        var scene = loop.ActiveScene!;
        Box(scene, new Vector3(0, 0, 10), new Vector3(80, 1, 80));
        for (var i = 0; i < 6; i++) Box(scene, new Vector3(i % 2 == 0 ? -2 : 2, 2 + i % 3, 30 - i * 5), new Vector3(4, 4 + i, 3));
        var eye = scene.CreateObject("eye");
        eye.Transform.LocalPosition = new Vector3(0, 9, -14);
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        eye.AddComponent<Camera>().IsMain = true;

        using var renderer = new SceneRenderer();
        renderer.Load();
        var first = Picture(renderer, scene);
        renderer.DepthPrepass = false;
        var asItComes = Picture(renderer, scene);

        // the fog sea drifts with the clock between the two pictures: a step or two of its colour is no difference
        var differ = first.Zip(asItComes).Count(p => Channels(p.First).Zip(Channels(p.Second)).Any(c => Math.Abs(c.First - c.Second) > 2));
        Assert.True(differ == 0, $"{differ} pixels differ");
        // the boxes do stand in the picture, each in its own light and shadow
        Assert.True(first.Distinct().Count() > 20);
    }

    private static int[] Channels(uint rgb) => [(int)(rgb & 0xFF), (int)((rgb >> 8) & 0xFF), (int)(rgb >> 16)];

    private static uint[] Picture(SceneRenderer renderer, Scene scene)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            for (var frame = 0; frame < 3; frame++)
            {
                renderer.Prepare(scene, Width, Height);
                Raylib.BeginTextureMode(target);
                renderer.DrawWorld(scene, Width, Height);
                Raylib.EndTextureMode();
            }
            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                var pixels = new uint[Width * Height];
                for (var i = 0; i < pixels.Length; i++)
                {
                    var c = Raylib.GetImageColor(image, i % Width, i / Width);
                    pixels[i] = c.R | ((uint)c.G << 8) | ((uint)c.B << 16);
                }
                return pixels;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static void Box(Scene scene, Vector3 at, Vector3 size)
    {
        var go = scene.CreateObject("box");
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Size = size;
        r.Color = new Color(0.7f, 0.7f, 0.7f);
        r.IsStatic = true;
    }

    /// <summary>The mean of red, green and blue at the screen pixel of each world point, after drawing some frames.</summary>
    private static float[] Brightness(SceneRenderer renderer, Scene scene, Vector3[] points, int frames = 3)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            for (var frame = 0; frame < frames; frame++)
            {
                renderer.Prepare(scene, Width, Height);
                Raylib.BeginTextureMode(target);
                renderer.DrawWorld(scene, Width, Height);
                Raylib.EndTextureMode();
            }
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            try
            {
                return points.Select(p =>
                {
                    Assert.True(renderer.WorldToScreen(p, Width, Height, out var at));
                    var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
                    return (c.R + c.G + c.B) / (3f * 255f);
                }).ToArray();
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
