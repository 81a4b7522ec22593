/*
 * Draws a small scene three times in a hidden window and reads pixels back, to show that a changed
 * light reaches the picture. The test draws with the first light, a dimmer one and the first
 * again, and Brightness returns one value for each world point. One renderer serves all three
 * draws, because what it keeps from one frame to the next is what is being tested. The window has
 * to exist before the renderer loads.
 */
using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using Camera = RooftopRace.Engine.Rendering.Camera;
using Color = RooftopRace.Engine.Rendering.Color;

namespace RooftopRace.Desktop.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this one does not overlap with
/// others in "Window".
/// </summary>
[Collection("Window")]
public sealed class UniformCacheWindowTests
{
    private const int Width = 160;
    private const int Height = 90;

    /// <summary>
    /// The lit programs' uniforms are set only when they change: a light changed between two frames still shows in the
    /// second, and the light changed back shows as it did, on the course and on a moving part alike.
    /// </summary>
    [WindowFact]
    public void ALightChangedBetweenFrames_ShowsInTheNextFrame()
    {
        using var window = new HiddenWindow(Width, Height, "uniform tests");
        var scene = TestScene.Empty();
        var floor = scene.CreateObject("floor");
        var course = floor.AddComponent<MeshRenderer>();
        course.Size = new Vector3(80, 1, 80);
        course.IsStatic = true;
        course.Color = new Color(0.7f, 0.7f, 0.7f);
        var ball = scene.CreateObject("ball");
        ball.Transform.LocalPosition = new Vector3(0, 4, 0);
        // The Animator makes the ball a moving part, so the second sample point tests the other
        // path from the static floor.
        ball.AddComponent<Engine.Animation.Animator>();
        var part = ball.AddComponent<MeshRenderer>();
        part.Size = new Vector3(6, 1, 6);
        part.Color = new Color(0.7f, 0.7f, 0.7f);
        var eye = scene.CreateObject("eye");
        eye.Transform.LocalPosition = new Vector3(0, 30, 0);
        // A quarter turn about x makes the camera look straight down, with both sample points in
        // view.
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        eye.AddComponent<Camera>().IsMain = true;

        using var renderer = new SceneRenderer { ShadowsEnabled = false };
        renderer.Load();
        var warm = renderer.Atmosphere;
        // The with expression makes a changed copy, so warm keeps its values and can be put back
        // exactly.
        var dim = warm with { SunColor = warm.SunColor * 0.3f, SkyAmbient = warm.SkyAmbient * 0.3f };
        // Both points lie on top faces: the floor's at y 0.5, the part's at 4 + 0.5. The part
        // reaches only 3 from the centre, so x 12 is clear of it.
        Vector3[] points = [new Vector3(12, 0.5f, 6), new Vector3(0, 4.5f, 0)];

        var first = Brightness(renderer, scene, points);
        renderer.Atmosphere = dim;
        var dimmed = Brightness(renderer, scene, points);
        renderer.Atmosphere = warm;
        var again = Brightness(renderer, scene, points);

        for (var i = 0; i < points.Length; i++)
        {
            // The lights fall to 0.3, but a drop below 0.8 is enough: a point at 0.60 must come
            // out under 0.48. The way back is held tighter, to 0.01, about two and a half steps of
            // a colour byte.
            Assert.True(dimmed[i] < 0.8f * first[i], $"point {i}: {first[i]:0.000} then dimmed {dimmed[i]:0.000}");
            Assert.Equal(first[i], again[i], 0.01f);
        }
    }

    private static float[] Brightness(SceneRenderer renderer, Scene scene, Vector3[] points)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            renderer.Prepare(scene, Width, Height);
            Raylib.BeginTextureMode(target);
            renderer.DrawWorld(scene, Width, Height);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // OpenGL keeps a texture's bottom row first, while WorldToScreen counts y from the
            // top; without the flip the wrong pixels would be read.
            Raylib.ImageFlipVertical(ref image);
            try
            {
                // Select is lazy, so ToArray must run inside the try: otherwise the pixels would
                // be read after the image is unloaded.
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
