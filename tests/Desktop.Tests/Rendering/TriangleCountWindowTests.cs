using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Desktop.Tests.Window;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using Camera = RooftopRace.Engine.Rendering.Camera;

namespace RooftopRace.Desktop.Tests.Rendering;

/// <summary>
/// The frame report's triangle count is what GL itself says the world generated, frame by frame: a pass drawn but
/// left out of the count (or counted but not drawn) would make every frame figure a false one.
/// </summary>
[Collection("Window")]
public sealed class TriangleCountWindowTests
{
    [WindowFact]
    public void ARaceFrame_CountsEveryTriangleGlGenerates()
    {
        var (window, session) = RaceWindow.OnStage(5);
        using var _ = window;
        for (var frame = 0; frame < 60; frame++) window.RunFrame(session.Loop, 1f / 60f);
        session.PressStart();
        for (var frame = 0; frame < 120; frame++) window.RunFrame(session.Loop, 1f / 60f);
        var counter = window.CountPrimitives();
        Assert.NotNull(counter);

        var seen = default(FrameTriangles);
        // the course's shadow depth is drawn only when the map moves on after the runners: run until it has been
        for (var frame = 0; frame < 6 || (seen.ShadowCourse == 0 && frame < 600); frame++)
        {
            window.RunFrame(session.Loop, 1f / 60f);
            var counted = window.Renderer.Triangles;
            Assert.Equal(counted.All, counter.LastFrame().World);
            seen.Course += counted.Course;
            seen.DepthPrepass += counted.DepthPrepass;
            seen.ShadowCourse += counted.ShadowCourse;
            seen.ShadowMoving += counted.ShadowMoving;
            seen.Moving += counted.Moving;
            seen.Skyline += counted.Skyline;
            seen.SkyAndSea += counted.SkyAndSea;
        }
        // the frames drew every pass a race frame has
        Assert.All([seen.Course, seen.DepthPrepass, seen.ShadowCourse, seen.ShadowMoving, seen.Moving, seen.Skyline, seen.SkyAndSea], n => Assert.True(n > 0));
    }

    [WindowFact]
    public void APanelCamerasView_IsCountedWithTheFrame()
    {
        using var window = new HiddenWindow(320, 180, "triangle count");
        var scene = TestScene.Empty();
        var floor = scene.CreateObject("floor");
        var r = floor.AddComponent<MeshRenderer>();
        r.Size = new Vector3(40, 1, 40);
        r.IsStatic = true;
        var ball = scene.CreateObject("ball");
        ball.Transform.LocalPosition = new Vector3(0, 3, 0);
        ball.AddComponent<Animator>();
        ball.AddComponent<MeshRenderer>().Shape = MeshShape.Sphere;
        Eye(scene, "eye", panel: null).IsMain = true;
        Eye(scene, "panel eye", panel: scene.CreateObject("panel"));

        using var renderer = new SceneRenderer();
        renderer.Load();
        using var counter = GlPrimitiveCounter.TryCreate();
        Assert.NotNull(counter);
        for (var frame = 0; frame < 3; frame++)
        {
            counter.Begin(GlPrimitiveCounter.World);
            renderer.Prepare(scene, 320, 180);
            Raylib.BeginDrawing();
            renderer.DrawWorld(scene, 320, 180);
            Rlgl.DrawRenderBatchActive();
            counter.End();
            Raylib.EndDrawing();
            Assert.True(renderer.Triangles.Course > 0 && renderer.Triangles.Moving > 0 && renderer.Triangles.Panels > 0, renderer.Triangles.ToString());
            Assert.Equal(renderer.Triangles.All, counter.LastFrame().World);
        }
    }

    private static Camera Eye(Scene scene, string name, GameObject? panel)
    {
        var eye = scene.CreateObject(name);
        // looking straight down on the floor and the ball
        eye.Transform.LocalPosition = new Vector3(0, 40, 0);
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var camera = eye.AddComponent<Camera>();
        camera.TargetPanel = panel;
        return camera;
    }
}
