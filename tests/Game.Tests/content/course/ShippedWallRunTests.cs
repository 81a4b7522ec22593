using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Course;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Tests.Content.Course;

/// <summary>A runner sent along each shipped chunk that has a wall-run wall lets go of every wall where the wall ends.</summary>
public sealed class ShippedWallRunTests
{
    private const float LetGoWithin = 3f; // units past a wall's end by which its wall-run flag must be clear

    /// <summary>
    /// Each chunk with a wall-run wall, run by the player's runner down the middle (no lane) and by a rival from every
    /// start lane of the field and from every place a chased rival waits in that chunk: a lane just outside a wall's
    /// outer face makes a wall run on the far side of the wall too.
    /// </summary>
    public static TheoryData<string, float?> ChunksWithWallRuns()
    {
        var data = new TheoryData<string, float?>();
        foreach (var template in CourseChunks.All())
        {
            if (Walls(template).Count == 0) continue;
            data.Add(template.Name, null);
            foreach (var x in Enumerable.Range(0, RivalLanes).Select(i => RunnerTuning.RivalStart(i).X).Concat(Markers(template).Select(m => m.X)).Distinct())
                data.Add(template.Name, x);
        }
        return data;
    }

    private const int RivalLanes = 5;

    [Fact]
    public void SomeShippedChunksHaveWallRuns() => Assert.NotEmpty(ChunksWithWallRuns());

    [Theory]
    [MemberData(nameof(ChunksWithWallRuns))]
    public void WallRunFlags_ClearWithinAFewUnitsOfTheWallsEnd(string chunk, float? lane)
    {
        var rival = lane is not null;
        var template = CourseChunks.All().Single(t => t.Name == chunk);
        var walls = Walls(template);
        GameObject? course = null;
        var services = Services.Headless(11);
        var loop = new GameLoop(services, [new SceneEntry("chunk", scene =>
        {
            scene.CreateObject(CourseVocabulary.RivalSpawns);
            scene.CreateObject("Blocks");
            course = scene.Instantiate(template, scene.CreateObject("Course").Transform);
            var model = scene.CreateObject("Model");
            Runners.BuildPlaceholder(model, Engine.Rendering.Color.White);
            var start = lane is { } x ? RunnerTuning.PlayerStart with { X = x } : RunnerTuning.PlayerStart;
            var runner = Runners.Create(scene, "Runner", scene.CreateObject("Runners").Transform, start, model,
                rival ? RunnerTuning.RivalMass : RunnerTuning.PlayerMass, rival ? RunnerTuning.RivalDrag : RunnerTuning.PlayerDrag);
            if (rival) runner.AddComponent<Enemy>().Speed = RunnerTuning.RivalSpeed;
            else runner.AddComponent<Player>().Speed = RunnerTuning.PlayerSpeed;
        })]);
        loop.LoadScene(0);
        loop.RunFrame(0f);
        var scene = loop.ActiveScene!;
        var runner = scene.FindComponent<IRunner>()!;
        var end = course!.Transform.Find("END")!.Position.Z;
        var ran = new bool[walls.Count];

        for (var frame = 0; frame < 60 * 90 && runner.Transform.Position.Z < end; frame++)
        {
            loop.RunFrame(1f / 60f);
            var z = runner.Transform.Position.Z;
            for (var i = 0; i < walls.Count; i++)
            {
                var (z0, z1, right) = walls[i];
                if ((right ? runner.Right : runner.Left) && z > z0 && z < z1) ran[i] = true;
                // beside no wall, a few units past this one's end: neither side may still hold a wall run
                if (z > z1 + LetGoWithin && z < z1 + 12f && !walls.Any(w => z > w.Z0 - 1f && z < w.Z1 + LetGoWithin))
                {
                    Assert.False(runner.Right || runner.Left,
                        $"{(runner.Right ? "Right" : "Left")} still set at z {z:0.0}, {z - z1:0.0} past the end of the wall at {z0:0}-{z1:0} (lane {lane?.ToString("0.0") ?? "middle"})");
                }
            }
        }

        Assert.True(runner.Transform.Position.Z >= end, $"the runner stopped at z {runner.Transform.Position.Z:0.0} of {end:0} (lane {lane?.ToString("0.0") ?? "middle"})");
        // the player's runner keeps to the middle and meets every chunk's walls; a rival may jump past a short one
        if (!rival) Assert.Contains(true, ran);
    }

    /// <summary>Where the chased rivals of a chunk wait, in the chunk's own frame.</summary>
    private static List<Vector3> Markers(Template template)
    {
        var scene = new Scene("markers", Services.Headless());
        var root = scene.Instantiate(template, null);
        var blocks = root.Transform.Find("Block Points");
        var markers = new List<Vector3>();
        for (var i = 0; blocks is not null && i < blocks.ChildCount; i++) markers.Add(blocks.GetChild(i).GetChild(0).Position - root.Transform.Position);
        return markers;
    }

    /// <summary>The wall-run walls of a chunk: their z extent and whether they stand on the runner's right.</summary>
    private static List<(float Z0, float Z1, bool Right)> Walls(Template template)
    {
        var scene = new Scene("walls", Services.Headless());
        var root = scene.Instantiate(template, null);
        var walls = new List<(float, float, bool)>();
        foreach (var box in scene.AllComponents.OfType<BoxCollider>())
        {
            if (!box.GameObject.Name.StartsWith("Building_Wall", StringComparison.Ordinal)) continue;
            var at = box.Transform.Position - root.Transform.Position;
            walls.Add((at.Z - box.Size.Z / 2, at.Z + box.Size.Z / 2, at.X > 0));
        }
        return walls;
    }
}
