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
    private readonly List<MeshRenderer> _moving = [];
    private readonly List<ChunkKey> _rebuilt = [];

    public StaticCourseTests()
    {
        _loop = new GameLoop(Services.Headless(), [new SceneEntry("test", _ => { })]);
        _loop.LoadScene(0);
        _loop.RunFrame(0);
        _scene = _loop.ActiveScene!;
    }

    private MeshRenderer Box(string name, Vector3 at, Transform? parent = null, Color? colour = null)
    {
        var go = _scene.CreateObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Color = colour ?? Color.White;
        return r;
    }

    private void Update() => _course.Update(_scene, _moving, _rebuilt);

    private int BakedRenderers() => _course.Chunks.Values.Sum(c => c.RendererCount);

    [Fact]
    public void Bake_GroupsByFortyUnitCellsAndBucket_AndLeavesAnimatedPartsOut()
    {
        Box("a", new Vector3(0, 0, 5));
        Box("b", new Vector3(3, 0, 39));
        Box("c", new Vector3(0, 0, 41));
        Box("glass", new Vector3(0, 0, 6), colour: Color.White.WithAlpha(0.5f));
        var runner = _scene.CreateObject("runner");
        runner.AddComponent<Animator>();
        var arm = Box("arm", Vector3.Zero, runner.Transform);

        Update();

        Assert.Equal(2, _course.Chunks[new ChunkKey(0, CourseBucket.Opaque)].RendererCount);
        Assert.Equal(1, _course.Chunks[new ChunkKey(1, CourseBucket.Opaque)].RendererCount);
        Assert.Equal(1, _course.Chunks[new ChunkKey(0, CourseBucket.Translucent)].RendererCount);
        Assert.Equal([arm], _moving);
        Assert.Equal(24 * 2, _course.Chunks[new ChunkKey(0, CourseBucket.Opaque)].Parts.Single().Mesh.VertexCount);
    }

    /// <summary>
    /// Each merged mesh holds one group of patterns, so a program that knows only that group's pattern can draw it:
    /// plain faces, facades and gravel apart, every other pattern together. Those programs light a box's flat faces
    /// once per face, so curved shapes, whatever their pattern, go to meshes of their own.
    /// </summary>
    [Fact]
    public void Bake_PutsEachPatternGroupInMeshesOfItsOwn()
    {
        SurfacePattern[] patterns = [SurfacePattern.Poster, SurfacePattern.None, SurfacePattern.Windows, SurfacePattern.Gravel,
            SurfacePattern.Stripes, SurfacePattern.None, SurfacePattern.Windows, SurfacePattern.Checker];
        for (var i = 0; i < patterns.Length; i++) Box($"box{i}", new Vector3(i * 2, 0, 5)).Pattern = patterns[i];
        var ball = Box("ball", new Vector3(0, 3, 5));
        (ball.Shape, ball.Pattern) = (MeshShape.Sphere, SurfacePattern.Windows);
        var tank = Box("tank", new Vector3(2, 3, 5));
        tank.Shape = MeshShape.Cylinder;

        Update();

        var parts = _course.Chunks[new ChunkKey(0, CourseBucket.Opaque)].Parts;
        Assert.Equal([PatternGroup.Other, PatternGroup.Plain, PatternGroup.Windows, PatternGroup.Gravel, PatternGroup.Rounded], parts.Select(p => p.Group));
        Assert.Equal([3, 2, 2, 1], parts.SkipLast(1).Select(p => p.Mesh.VertexCount / 24));
        Assert.Equal(Shapes.Create(MeshShape.Sphere).VertexCount + Shapes.Create(MeshShape.Cylinder).VertexCount, parts[^1].Mesh.VertexCount);
        foreach (var (mesh, group) in parts.SkipLast(1))
            Assert.All(mesh.Pattern, p => Assert.Equal(group, StaticCourse.GroupOf((SurfacePattern)p, MeshShape.Box)));
        Assert.Equal(PatternGroup.Rounded, StaticCourse.GroupOf(SurfacePattern.None, MeshShape.Cone));
    }

    [Fact]
    public void Update_RebuildsOnlyTheCellThatChanged()
    {
        var a = Box("a", new Vector3(0, 0, 5));
        Box("far", new Vector3(0, 0, 200));
        Update();
        var farVersion = _course.Chunks[new ChunkKey(5, CourseBucket.Opaque)].Version;

        Update();
        Assert.Empty(_rebuilt);

        a.Color = Color.Black;
        Update();
        Assert.Equal([new ChunkKey(0, CourseBucket.Opaque)], _rebuilt);
        Assert.Equal(farVersion, _course.Chunks[new ChunkKey(5, CourseBucket.Opaque)].Version);

        a.GameObject.SetActive(false);
        Update();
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
        Assert.Equal(1, BakedRenderers());
    }
}
