using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;
using Camera = RooftopRace.Engine.Rendering.Camera;

namespace RooftopRace.Desktop.Tests.Rendering;

[Collection("Window")]
public sealed class EnvironmentWindowTests
{
    private const int Width = 320;
    private const int Height = 240;

    /// <summary>
    /// Looking out level over the fog, a point high up has the sky's colour for its height and the fog close below
    /// shows the clouds' colours; from under the fog's floor (which is not drawn from behind) the sky closes all
    /// round, down to its pale underside.
    /// </summary>
    [WindowFact]
    public void TheSkyAndTheFog_ShowWhereTheyShould()
    {
        using var window = new HiddenWindow(Width, Height, "environment tests");
        var scene = TestScene.Empty();
        // the fog's surface at 0, its floor a few units under it
        var fog = scene.CreateObject(SceneRenderer.FogObjectName);
        fog.Transform.LocalPosition = new Vector3(0, -1, 0);
        var box = fog.AddComponent<BoxCollider>();
        box.Size = new Vector3(80, 2, 50);
        box.IsTrigger = true;
        var eye = scene.CreateObject("eye");
        eye.AddComponent<Camera>().IsMain = true;
        using var renderer = new SceneRenderer();
        renderer.Load();
        var a = renderer.Atmosphere;
        (Vector3 Min, Vector3 Max) clouds = (Vector3.Min(a.SeaShade, a.SeaLight), Vector3.Max(a.SeaShade, a.SeaLight));

        // over the fog: the sky at 25 degrees up and half a degree over the horizon, and the clouds 40 ahead on the surface
        eye.Transform.LocalPosition = new Vector3(0, 12, 0);
        var over = Colours(renderer, scene, [Up(25f), Up(0.5f), new Vector3(0, 0, 40)]);
        Near(Sky(a, Up(25f) - eye.Transform.Position), over[0], "the sky over the fog");
        Near(Sky(a, Up(0.5f) - eye.Transform.Position), over[1], "the sky over the horizon");
        Assert.True(Vector3.Clamp(over[2], clouds.Min - new Vector3(0.015f), clouds.Max + new Vector3(0.015f)) == over[2],
            $"the fog below shows {over[2]}, outside the clouds' colours");

        // under the floor: the sky above and below alike
        eye.Transform.LocalPosition = new Vector3(0, -8, 0);
        var under = Colours(renderer, scene, [Up(25f), Up(-25f)]);
        Near(Sky(a, Up(25f) - eye.Transform.Position), under[0], "the sky from under the floor");
        Near(Sky(a, Up(-25f) - eye.Transform.Position), under[1], "the sky below, from under the floor");

        Vector3 Up(float degrees) => eye.Transform.Position + 400f * new Vector3(0, MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f));

        static void Near(Vector3 expected, Vector3 actual, string what) =>
            Assert.True(Vector3.Distance(expected, actual) < 0.03f, $"{what}: {actual} where {expected} was due");
    }

    // the sky's colour looking along a direction well away from the sun: the gradient up, the pale sea light below
    private static Vector3 Sky(Atmosphere a, Vector3 towards)
    {
        var h = Vector3.Normalize(towards).Y;
        Assert.True(Vector3.Dot(Vector3.Normalize(towards), a.SunDirection) < 0);
        var c = Vector3.Lerp(a.Horizon, a.Zenith, MathF.Sqrt(Math.Clamp(h, 0f, 1f)));
        return Vector3.Lerp(c, a.SeaLight, Math.Clamp(-h * 5f, 0f, 1f));
    }

    /// <summary>The colour at the screen pixel of each world point, after drawing a few frames.</summary>
    private static Vector3[] Colours(SceneRenderer renderer, Scene scene, Vector3[] points)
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
                    return new Vector3(c.R, c.G, c.B) / 255f;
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
