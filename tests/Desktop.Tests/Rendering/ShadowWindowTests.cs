using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Desktop.Tests.Ui;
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

    private static void Box(Scene scene, Vector3 at, Vector3 size)
    {
        var go = scene.CreateObject("box");
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Size = size;
        r.Color = new Color(0.7f, 0.7f, 0.7f);
        r.IsStatic = true;
    }

    /// <summary>The mean of red, green and blue at the screen pixel of each world point, after a few frames.</summary>
    private static float[] Brightness(SceneRenderer renderer, Scene scene, Vector3[] points)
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
