/*
 * Checks how StaticCourse sorts a scene's mesh renderers into baked chunks of merged meshes and a
 * list of moving ones. Each test places renderers in a headless scene through Box, calls Update,
 * then reads the chunks or the two lists that Update fills. xUnit builds a new instance for each
 * test case, so the loop, scene, course and lists are shared only by the steps of one test. A
 * change to the scene shows in the course only after the next Update, and a removal is followed by
 * a frame of the loop before that.
 */
using System.Numerics;
using RooftopRace.Desktop.Rendering;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Desktop.Tests.Rendering;

public class StaticCourseTests
{
    private readonly GameLoop _loop;
    private readonly Scene _scene;
    private readonly StaticCourse _course = new();
    /// <summary>
    /// No test clears this list or _rebuilt, so the assertions rest on Update replacing what the
    /// last call left: after an Update with no change, _rebuilt has to be empty.
    /// </summary>
    private readonly List<MeshRenderer> _moving = [];
    private readonly List<ChunkKey> _rebuilt = [];

    public StaticCourseTests()
    {
        _loop = new GameLoop(Services.Headless(), [new SceneEntry("test", _ => { })]);
        // ActiveScene is read only after the load and one frame of zero length. The scene entry
        // builds nothing, so each test starts from an empty world.
        _loop.LoadScene(0);
        _loop.RunFrame(0);
        _scene = _loop.ActiveScene!;
    }

    /// <summary>
    /// The position is local, so under a parent it is relative to that parent. Shape and size stay
    /// at their defaults, a unit box, and without a colour the box is opaque; a test that needs
    /// anything else sets it on the returned renderer before Update.
    /// </summary>
    private MeshRenderer Box(string name, Vector3 at, Transform? parent = null, Color? colour = null)
    {
        var go = _scene.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Color = colour ?? Color.White;
        return r;
    }

    private void Update() => _course.Update(_scene, _moving, _rebuilt);

    /// <summary>
    /// Sums over opaque and translucent chunks alike; a renderer that went to the moving list is
    /// not in the sum.
    /// </summary>
    private int BakedRenderers() => _course.Chunks.Values.Sum(c => c.RendererCount);

    [Fact]
    public void Bake_GroupsByFortyUnitCellsAndBucket_AndLeavesAnimatedPartsOut()
    {
        // The cell comes from z alone, in steps of 40: z 5 and z 39 fall in cell 0, z 41 in cell
        // 1, and the different x of "b" changes nothing.
        Box("a", new Vector3(0, 0, 5));
        Box("b", new Vector3(3, 0, 39));
        Box("c", new Vector3(0, 0, 41));
        Box("glass", new Vector3(0, 0, 6), colour: Color.White.WithAlpha(0.5f));
        // The arm has no Animator of its own; hanging under an object that has one is enough to
        // keep it out of the bake.
        var runner = _scene.CreateObject("runner");
        runner.AddComponent<Animator>();
        var arm = Box("arm", Vector3.Zero, runner.Transform);

        Update();

        Assert.Equal(2, _course.Chunks[new ChunkKey(0, CourseBucket.Opaque)].RendererCount);
        Assert.Equal(1, _course.Chunks[new ChunkKey(1, CourseBucket.Opaque)].RendererCount);
        Assert.Equal(1, _course.Chunks[new ChunkKey(0, CourseBucket.Translucent)].RendererCount);
        Assert.Equal([arm], _moving);
        // A box has 6 faces of 4 vertices, so 24. Single also proves that "a" and "b" were merged
        // into one part, while the glass in the same cell went to the other bucket.
        Assert.Equal(24 * 2, _course.Chunks[new ChunkKey(0, CourseBucket.Opaque)].Parts.Single().Mesh.VertexCount);
    }

    /// <summary>
    /// Each merged mesh holds one group of patterns, so a program that knows only that group's pattern can draw it:
    /// plain faces, facades and gravel apart, every other pattern together. Those programs light a box's flat faces
    /// once per face, so curved shapes go to meshes of their own: the plain and blinking ones together, the ones
    /// with any other pattern apart.
    /// </summary>
    [Fact]
    public void Bake_PutsEachPatternGroupInMeshesOfItsOwn()
    {
        // The order matters, because parts are expected in the order their groups first appear:
        // Poster opens Other, then None, Windows and Gravel open theirs, and Stripes and Checker
        // join Other. The unit boxes stand 2 apart, so none touches another and loses faces.
        SurfacePattern[] patterns = [SurfacePattern.Poster, SurfacePattern.None, SurfacePattern.Windows, SurfacePattern.Gravel,
            SurfacePattern.Stripes, SurfacePattern.None, SurfacePattern.Windows, SurfacePattern.Checker];
        for (var i = 0; i < patterns.Length; i++) Box($"box{i}", new Vector3(i * 2, 0, 5)).Pattern = patterns[i];
        var ball = Box("ball", new Vector3(0, 3, 5));
        (ball.Shape, ball.Pattern) = (MeshShape.Sphere, SurfacePattern.Windows);
        var tank = Box("tank", new Vector3(2, 3, 5));
        tank.Shape = MeshShape.Cylinder;
        var lamp = Box("lamp", new Vector3(4, 3, 5));
        (lamp.Shape, lamp.Pattern) = (MeshShape.Sphere, SurfacePattern.Blink);

        Update();

        var parts = _course.Chunks[new ChunkKey(0, CourseBucket.Opaque)].Parts;
        Assert.Equal([PatternGroup.Other, PatternGroup.Plain, PatternGroup.Windows, PatternGroup.Gravel, PatternGroup.RoundedPatterned, PatternGroup.Rounded],
            parts.Select(p => p.Group));
        // Poster, Stripes and Checker make 3 boxes in Other; None and Windows come twice each,
        // Gravel once.
        Assert.Equal([3, 2, 2, 1], parts.Take(4).Select(p => p.Mesh.VertexCount / 24));
        // Only vertices of triangles that cover something are expected in the bake, so the count
        // is not simply that of the source shape.
        Assert.Equal(UsedVertices(MeshShape.Sphere), parts[4].Mesh.VertexCount);
        Assert.Equal(UsedVertices(MeshShape.Cylinder) + UsedVertices(MeshShape.Sphere), parts[5].Mesh.VertexCount);
        // The merged mesh still carries the pattern as numbers; mapped back through GroupOf, each
        // must give the part's own group. Only the first four parts are made of boxes, hence the
        // Box argument.
        foreach (var (mesh, group) in parts.Take(4))
            Assert.All(mesh.Pattern, p => Assert.Equal(group, StaticCourse.GroupOf((SurfacePattern)p, MeshShape.Box)));
        Assert.Equal(PatternGroup.Rounded, StaticCourse.GroupOf(SurfacePattern.None, MeshShape.Cone));
        Assert.Equal(PatternGroup.RoundedPatterned, StaticCourse.GroupOf(SurfacePattern.Stripes, MeshShape.Capsule));
    }

    /// <summary>What each case places: a shape at a point, of a size, turned about y by degrees.</summary>
    public sealed record Solid(MeshShape Shape, float X, float Y, float Z, float W, float H, float D, float Yaw = 0f, float Alpha = 1f);

    private static Solid B(float x, float y, float z, float w = 1, float h = 1, float d = 1, float yaw = 0, float alpha = 1) => new(MeshShape.Box, x, y, z, w, h, d, yaw, alpha);

    /// <summary>
    /// Counts the near parts of both buckets; far parts are left out, or rounded shapes would count
    /// twice.
    /// </summary>
    private int CourseTriangles() => _course.Chunks.Values.Sum(c => c.Parts.Sum(p => p.Mesh.TriangleCount));

    // the triangles of a shape that cover anything (a sphere's poles are slivers) and the vertices they use
    private static List<int[]> Faces(MeshShape shape)
    {
        var m = Shapes.Create(shape);
        // The cross product's length is twice the triangle's area, so this keeps triangles for
        // which that doubled area is above 0.000001.
        return [.. m.Indices.Chunk(3).Where(t => Vector3.Cross(m.Positions[t[1]] - m.Positions[t[0]], m.Positions[t[2]] - m.Positions[t[0]]).LengthSquared() > 1e-12f)];
    }

    private static int Triangles(MeshShape shape) => Faces(shape).Count;

    /// <summary>
    /// Vertices shared between triangles count once, and those used only by slivers do not count.
    /// </summary>
    private static int UsedVertices(MeshShape shape) => Faces(shape).SelectMany(t => t).Distinct().Count();

    // a cylinder's cap is a fan of 12 at the baked detail
    public static TheoryData<string, Solid[], int> HiddenFaces() => new()
    {
        { "a box on a wider roof loses its bottom", [B(0, 0, 5, 4, 1, 4), B(0, 1, 5)], 24 - 2 },
        { "two boxes built flush lose the faces between them", [B(0, 0, 5), B(1, 0, 5)], 24 - 4 },
        { "a box buried in a bigger one is gone", [B(0, 0, 5, 4, 4, 4), B(0, 0, 5, 0.5f, 0.5f, 0.5f)], 12 },
        { "a box turned on the roof loses its bottom", [B(0, 0, 5, 4, 1, 4), B(0, 1, 5, yaw: 45)], 24 - 2 },
        { "a cylinder on a roof loses its bottom cap", [B(0, 0, 5, 4, 1, 4), new(MeshShape.Cylinder, 0, 1f, 5, 1, 0.5f, 1)], 12 + Triangles(MeshShape.Cylinder) - 12 },
        { "a box that overhangs its roof keeps its bottom", [B(0, 0, 5), B(0.5f, 1, 5)], 24 },
        { "a box over the corner of a turned roof keeps its bottom", [B(0, 0, 5, 4, 1, 4, yaw: 45), B(2.3f, 1, 5)], 24 },
        { "glass built flush against glass hides nothing", [B(0, 0, 5, alpha: 0.5f), B(1, 0, 5, alpha: 0.5f)], 24 },
        { "a box a little above the roof keeps its bottom", [B(0, 0, 5, 4, 1, 4), B(0, 1.1f, 5)], 24 },
        { "a box standing on a sphere keeps its bottom", [new(MeshShape.Sphere, 0, 0, 5, 4, 4, 4), B(0, 2.5f, 5, 0.2f, 1, 0.2f)], Triangles(MeshShape.Sphere) + 12 },
        { "boxes flush across two cells keep their faces", [B(0, 0, 39.5f), B(0, 0, 40.5f)], 24 },
    };

    /// <summary>
    /// A face pressed against an opaque solid of its own chunk, facing into it, can never be seen and is left out of
    /// the bake; every face that can be seen from somewhere outside the solids stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(HiddenFaces))]
    public void Bake_LeavesOutFacesPressedIntoASolid(string what, Solid[] solids, int triangles)
    {
        // A box has 12 triangles, 2 to a face. Two unit boxes at x 0 and x 1 meet at x 0.5 and
        // each loses one face: 24 - 4 = 20. With the upper box at x 0.5 its bottom reaches from 0
        // to 1 but the lower box ends at 0.5, so that face stays and the count is 24.
        foreach (var (s, i) in solids.Select((s, i) => (s, i)))
        {
            var r = Box($"solid{i}", new Vector3(s.X, s.Y, s.Z));
            r.Shape = s.Shape;
            r.Color = Color.White.WithAlpha(s.Alpha);
            r.Size = new Vector3(s.W, s.H, s.D);
            // Yaw is given in degrees and turned to radians here. Everything is set before the
            // only Update, so the bake meets finished solids and sees no later move.
            r.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(s.Yaw * MathF.PI / 180f, 0, 0);
        }

        Update();

        Assert.True(triangles == CourseTriangles(), $"{what}: {CourseTriangles()} triangles, expected {triangles}");
    }

    [Fact]
    public void Bake_AFaceComesBackWhenWhatHidItIsSwitchedOffOrSeeThrough()
    {
        // The roof's top is at y 0.5, just where the vent's bottom lies, so the first bake drops
        // that one face: 24 - 2 = 22. The roof's top stays whole although the vent covers part of
        // it.
        var roof = Box("roof", new Vector3(0, 0, 5));
        roof.Size = new Vector3(4, 1, 4);
        Box("vent", new Vector3(0, 1, 5));
        Update();
        Assert.Equal(22, CourseTriangles());

        // A see-through roof hides nothing, so the vent's bottom returns although neither box has
        // moved.
        roof.Color = Color.White.WithAlpha(0.5f);
        Update();
        Assert.Equal(24, CourseTriangles());

        roof.Color = Color.White;
        // The roof is opaque again but switched off: it neither draws nor hides, which leaves the
        // vent's full 12 triangles.
        roof.GameObject.SetActive(false);
        Update();
        Assert.Equal(12, CourseTriangles());
    }

    /// <summary>
    /// From afar a thin pole or a small lamp is drawn with fewer sides, where its outline moves by under half a pixel;
    /// a tank keeps every side, and boxes have no far version at all. A far shape keeps its pattern's program.
    /// </summary>
    [Theory]
    [InlineData(MeshShape.Cylinder, 0.08f, true, SurfacePattern.None)]
    [InlineData(MeshShape.Cylinder, 0.3f, true, SurfacePattern.Stripes)]
    [InlineData(MeshShape.Sphere, 0.2f, true, SurfacePattern.Blink)]
    [InlineData(MeshShape.Cone, 0.3f, true, SurfacePattern.None)]
    [InlineData(MeshShape.Cylinder, 1.6f, false, SurfacePattern.None)]
    [InlineData(MeshShape.Sphere, 1.2f, false, SurfacePattern.Checker)]
    public void Bake_FarParts_GiveOnlySmallRoundedShapesFewerSides(MeshShape shape, float width, bool fewer, SurfacePattern pattern)
    {
        var r = Box("thing", new Vector3(0, 0, 5));
        (r.Shape, r.Pattern) = (shape, pattern);
        r.Size = shape == MeshShape.Sphere ? new Vector3(width) : new Vector3(width, 1, width);
        // The crate shares the chunk but has no far version, so FarParts.Single below fails if a
        // box ever gets one.
        Box("crate", new Vector3(5, 0, 5));

        Update();

        var chunk = _course.Chunks[new ChunkKey(0, CourseBucket.Opaque)];
        var group = StaticCourse.GroupOf(pattern, shape);
        var near = chunk.Parts.Single(p => p.Group == group).Mesh;
        var far = chunk.FarParts.Single();
        Assert.Equal(group, far.Group);
        // The upper bound is two thirds in whole numbers: a near mesh of 48 triangles would allow
        // at most 32.
        if (fewer) Assert.InRange(far.Mesh.TriangleCount, 1, near.TriangleCount * 2 / 3);
        else Assert.Equal(near.TriangleCount, far.Mesh.TriangleCount);
        // the outline stays where it was: no far vertex strays out of the near shape's box
        var (lo, hi) = near.Bounds();
        // Clamping leaves a vector unchanged only when it lies within both corners, edges
        // included; the comparison is exact, without tolerance.
        Assert.All(far.Mesh.Positions, v => Assert.True(Vector3.Clamp(v, lo, hi) == v, $"{v} lies outside {lo}..{hi}"));
    }

    [Fact]
    public void Update_RebuildsOnlyTheCellThatChanged()
    {
        var a = Box("a", new Vector3(0, 0, 5));
        Box("far", new Vector3(0, 0, 200));
        Update();
        // z 200 / 40 gives cell 5. Its version is kept to show later that a change in cell 0 did
        // not touch it.
        var farVersion = _course.Chunks[new ChunkKey(5, CourseBucket.Opaque)].Version;

        Update();
        Assert.Empty(_rebuilt);

        a.Color = Color.Black;
        Update();
        Assert.Equal([new ChunkKey(0, CourseBucket.Opaque)], _rebuilt);
        Assert.Equal(farVersion, _course.Chunks[new ChunkKey(5, CourseBucket.Opaque)].Version);

        a.GameObject.SetActive(false);
        Update();
        // Switching off the only renderer empties the chunk but keeps its key, or this lookup
        // would throw. Removing the object drops the key, as a later test shows.
        Assert.Empty(_course.Chunks[new ChunkKey(0, CourseBucket.Opaque)].Parts);
    }

    [Fact]
    public void Update_ARendererThatMovesAfterBaking_IsDrawnAsAMovingPartFromThenOn()
    {
        var door = Box("door", new Vector3(0, 0, 5));
        Update();
        Assert.Empty(_moving);

        door.Transform.LocalPosition += Vector3.UnitY;
        Update();
        Assert.Equal([door], _moving);
        Assert.Equal(0, BakedRenderers());

        // Nothing moved since the last Update, yet the door is still listed: one move takes it out
        // of the bake for good.
        Update();
        Assert.Equal([door], _moving);
    }

    [Fact]
    public void Update_RemovedRenderersLeaveTheBake()
    {
        var a = Box("a", new Vector3(0, 0, 5));
        Box("b", new Vector3(0, 0, 6));
        Update();
        _scene.Remove(a.GameObject);
        _loop.RunFrame(0);
        Update();
        // This counts renderers, not faces, so it does not matter that the two boxes touch.
        Assert.Equal(1, BakedRenderers());
    }

    [Fact]
    public void Update_ARendererRemovedAsAnotherComes_LeavesTheBakeAsTheOtherJoinsIt()
    {
        var a = Box("a", new Vector3(0, 0, 5));
        Box("b", new Vector3(0, 0, 45));
        Update();
        _scene.Remove(a.GameObject);
        _loop.RunFrame(0);
        // One renderer went and one came, so the scene holds two before and after; a check of the
        // number alone would miss the change. The boxes lie in cells 0, 1 and 2.
        Box("c", new Vector3(0, 0, 85));
        Update();
        Assert.Equal(2, BakedRenderers());
        Assert.False(_course.Chunks.ContainsKey(new ChunkKey(0, CourseBucket.Opaque)));
        Assert.Equal(1, _course.Chunks[new ChunkKey(2, CourseBucket.Opaque)].RendererCount);

        // a moving part that goes leaves no trace either
        var runner = _scene.CreateObject("runner");
        runner.AddComponent<Animator>();
        var arm = Box("arm", Vector3.Zero, runner.Transform);
        Update();
        Assert.True(_course.IsMoving(arm));
        // Only the runner is removed; the arm goes with it as its child, and the course must then
        // forget the arm.
        _scene.Remove(runner);
        _loop.RunFrame(0);
        Update();
        Assert.False(_course.IsMoving(arm));
        Assert.Empty(_moving);
        Assert.Equal(2, BakedRenderers());
    }
}
