using System.Numerics;
using Raylib_cs;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Desktop.Tests.Ui;
using RooftopRace.Engine.Animation;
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
        var scene = TestScene.Empty();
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
    /// A moving caster's shadow follows it within a few frames over the course's kept depth: the course is not drawn
    /// again while the camera stands still, so the caster's own map, drawn every frame and shown the frame after,
    /// is all that moves its shadow.
    /// </summary>
    [WindowFact]
    public void AMovingCastersShadow_FollowsItWithinAFewFrames()
    {
        using var window = new HiddenWindow(Width, Height, "shadow tests");
        var scene = TestScene.Empty();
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

        // near a corner of where it was: nothing of it may be left there either
        var corner = ShadeOf(new Vector3(-6, 6, 2));

        var first = Brightness(renderer, scene, [before, after, corner], frames: 4);
        ball.Transform.LocalPosition = new Vector3(8, 6, 0);
        var moved = Brightness(renderer, scene, [before, after, corner], frames: 4);

        Assert.True(first[0] < 0.75f * first[1], $"under the caster {first[0]:0.000}, where it goes {first[1]:0.000}");
        Assert.True(first[2] < 0.75f * first[1], $"under its corner {first[2]:0.000}, where it goes {first[1]:0.000}");
        Assert.True(moved[1] < 0.75f * moved[0], $"where it went {moved[1]:0.000}, where it was {moved[0]:0.000}");
        Assert.True(moved[1] < 0.75f * moved[2], $"where it went {moved[1]:0.000}, near its corner then {moved[2]:0.000}");
    }

    /// <summary>
    /// A moving caster that stood in a still slab's shadow and went away leaves that shadow as it was: where the
    /// caster was drawn the map takes the course's kept depth back, not an empty one.
    /// </summary>
    [WindowFact]
    public void ACasterThatMovesAway_LeavesTheCoursesShadowBehindIt()
    {
        using var window = new HiddenWindow(Width, Height, "shadow tests");
        var scene = TestScene.Empty();
        Box(scene, new Vector3(0, 0, 0), new Vector3(80, 1, 80));
        Box(scene, new Vector3(0, 6, 0), new Vector3(5, 0.5f, 5));
        var ball = scene.CreateObject("ball");
        ball.Transform.LocalPosition = new Vector3(0, 3, 0);
        ball.AddComponent<Animator>();
        ball.AddComponent<MeshRenderer>().Size = new Vector3(6, 0.5f, 6);
        var eye = scene.CreateObject("eye");
        eye.Transform.LocalPosition = new Vector3(0, 40, 0);
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        eye.AddComponent<Camera>().IsMain = true;

        using var renderer = new SceneRenderer();
        renderer.Load();
        var sun = renderer.Atmosphere.SunDirection;
        var shade = new Vector3(0, 6, 0) - sun * (5.5f / sun.Y);
        var open = new Vector3(12, 0.5f, -12);
        Brightness(renderer, scene, [shade, open], frames: 4);
        ball.Transform.LocalPosition = new Vector3(-20, 3, 20);
        var after = Brightness(renderer, scene, [shade, open], frames: 4);

        Assert.True(after[0] < 0.75f * after[1], $"in the slab's shadow {after[0]:0.000}, in the open {after[1]:0.000}");
    }

    /// <summary>
    /// The shadowed course lays its depth down before it is shaded: boxes made far first, so that nearer ones cover
    /// them, in the sun with shadows, come out exactly as when every face is shaded as it comes.
    /// </summary>
    [WindowFact]
    public void TheDepthLaidDownFirst_LeavesThePictureAsItWas()
    {
        using var window = new HiddenWindow(Width, Height, "shadow tests");
        var scene = TestScene.Empty();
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

    /// <summary>
    /// The course's shadow depth is kept while the camera glides within its cell and drawn again once the focus
    /// leaves it: spread over several frames, each chunk in the map's box once, and never all of it in one frame;
    /// after a cut far away it is drawn at once.
    /// </summary>
    [WindowFact]
    public void TheCoursesShadowDepth_IsDrawnAgainOnlyWhenTheFocusLeavesItsCell()
    {
        using var window = new HiddenWindow(Width, Height, "shadow tests");
        var (scene, eye) = Roofs();
        using var renderer = new SceneRenderer();
        renderer.Load();
        var sun = renderer.Atmosphere.SunDirection;
        var lightView = ShadowPlacement.LightView(sun);
        // a step of the eye along this moves the focus across the light's view and nowhere else
        var across = new Vector3(lightView.M11, lightView.M21, lightView.M31);
        var start = eye.Transform.LocalPosition;
        var focus = ShadowPlacement.LightSpace(sun, start + eye.Transform.Forward * ShadowPlacement.FocusAhead);
        var cell = SceneRenderer.ShadowCellTexels * SceneRenderer.ShadowTexel;
        // how far the focus may go before the cell is left: half a cell past the lattice point, and the margin
        var edge = MathF.Round(focus.X / cell) * cell + cell * 0.5f + 1f - focus.X;

        Frames(renderer, scene, 12);
        var builds = renderer.CourseShadowBuilds;
        for (var step = 1; step <= 10; step++)
        {
            eye.Transform.LocalPosition = start + across * (edge * step / 10f - 0.2f);
            Assert.Equal(0, Frames(renderer, scene, 1).Max());
        }
        Assert.Equal(builds, renderer.CourseShadowBuilds);

        eye.Transform.LocalPosition = start + across * (edge + 0.2f);
        var drawn = Frames(renderer, scene, SceneRenderer.ShadowBuildFrames + 2);
        Assert.Equal(builds + 1, renderer.CourseShadowBuilds);
        // and kept again where it now stands
        Assert.Equal(0, Frames(renderer, scene, 4).Max());
        Assert.Equal(builds + 1, renderer.CourseShadowBuilds);
        var whole = CourseTrianglesInTheMap(renderer, scene);
        Assert.Equal(whole, drawn.Sum());
        Assert.True(drawn.Count(t => t > 0) > 1, $"drawn in one frame: {string.Join(", ", drawn)}");
        Assert.True(drawn.Max() < whole);

        // a cut far away draws it at once, so the first frame there has its shadows
        var builtBeforeCut = renderer.CourseShadowBuilds;
        eye.Transform.LocalPosition = start + across * (edge + 3f * cell);
        Assert.True(Frames(renderer, scene, 1)[0] > 0);
        Assert.Equal(builtBeforeCut + 1, renderer.CourseShadowBuilds);
        Assert.Equal(0, Frames(renderer, scene, 3).Max());
    }

    /// <summary>
    /// The course's shadows are the same texel for texel wherever the map is placed: a camera that came from the
    /// next cell over (its map placed a cell away) sees the very picture of one that started where it stands, so a
    /// new place for the map shows no jump in the shadows' edges.
    /// </summary>
    [WindowFact]
    public void TheCoursesShadows_AreTheSameWhereverTheMapIsPlaced()
    {
        using var window = new HiddenWindow(Width, Height, "shadow tests");
        var (scene, eye) = Roofs();
        var sun = new Atmosphere().SunDirection;
        uint[] PictureFrom(Vector3 from, Vector3 at)
        {
            using var renderer = new SceneRenderer();
            renderer.Load();
            eye.Transform.LocalPosition = from;
            Frames(renderer, scene, 12);
            eye.Transform.LocalPosition = at;
            return Picture(renderer, scene, frames: SceneRenderer.ShadowBuildFrames + 4);
        }
        var lightView = ShadowPlacement.LightView(sun);
        var across = new Vector3(lightView.M11, lightView.M21, lightView.M31);
        var cell = SceneRenderer.ShadowCellTexels * SceneRenderer.ShadowTexel;
        var start = eye.Transform.LocalPosition;
        var focus = ShadowPlacement.LightSpace(sun, start + eye.Transform.Forward * ShadowPlacement.FocusAhead).X;
        // a place just short of half a cell from a lattice point: a map placed there from the start is centred on
        // that point, one that came from the next point over keeps that one
        var here = start + across * (MathF.Round(focus / cell) * cell + cell * 0.5f - 0.4f - focus);

        var placedHere = PictureFrom(here, here);
        var placedNextOver = PictureFrom(here + across * cell, here);

        var differ = placedHere.Zip(placedNextOver).Count(p => Channels(p.First).Zip(Channels(p.Second)).Any(c => Math.Abs(c.First - c.Second) > 2));
        Assert.True(differ == 0, $"{differ} pixels differ");
        Assert.True(placedHere.Distinct().Count() > 20);
    }

    /// <summary>Roofs over four of the course's cells along z, each with boxes that cast shadows, seen from above.</summary>
    private static (Scene Scene, GameObject Eye) Roofs()
    {
        var scene = TestScene.Empty();
        for (var z = -60; z <= 60; z += 40)
        {
            Box(scene, new Vector3(0, 0, z), new Vector3(160, 1, 40));
            for (var i = 0; i < 5; i++) Box(scene, new Vector3(-12 + i * 6, 3 + i % 3, z + (i - 2) * 5), new Vector3(2, 5 + i, 2));
        }
        var eye = scene.CreateObject("eye");
        eye.Transform.LocalPosition = new Vector3(0, 40, 0);
        eye.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        eye.AddComponent<Camera>().IsMain = true;
        return (scene, eye);
    }

    /// <summary>The course's triangles in the shadow map's box, as drawn at once when no map is on show.</summary>
    private static int CourseTrianglesInTheMap(SceneRenderer renderer, Scene scene)
    {
        renderer.ShadowsEnabled = false;
        Frames(renderer, scene, 1);
        renderer.ShadowsEnabled = true;
        return Frames(renderer, scene, 1)[0];
    }

    /// <summary>Draws frames and returns the course's triangles each one drew into the shadow map.</summary>
    private static int[] Frames(SceneRenderer renderer, Scene scene, int frames)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            var drawn = new int[frames];
            for (var frame = 0; frame < frames; frame++)
            {
                renderer.Prepare(scene, Width, Height);
                drawn[frame] = renderer.Triangles.ShadowCourse;
                Raylib.BeginTextureMode(target);
                renderer.DrawWorld(scene, Width, Height);
                Raylib.EndTextureMode();
            }
            return drawn;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    private static int[] Channels(uint rgb) => [(int)(rgb & 0xFF), (int)((rgb >> 8) & 0xFF), (int)(rgb >> 16)];

    private static uint[] Picture(SceneRenderer renderer, Scene scene, int frames = 3)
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
