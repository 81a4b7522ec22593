using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Course;
using RooftopRace.Game.Content.Lineup;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Content.Course;

/// <summary>
/// No runner rises more than 8 above the roof it took off from on a shipped chunk: the faces runners meet on the roofs
/// are stepped over or climbed, never hopped, and a fast runner sent down every chunk stays low.
/// </summary>
public sealed class ShippedLeapTests
{
    private const float MostLeap = 8f;
    private const float StepOver = 0.5f;          // a capsule rides up an edge this low without a jump
    private const float Climbed = 3f;             // the jumps at a face this high leave the runner below its top
    private const float CentreOverFeet = 1f;      // where the forward ray leaves a standing runner
    private const float ForwardJumpFrom = 1f, ForwardJumpTo = 3f;

    public static TheoryData<string> Chunks()
    {
        var data = new TheoryData<string>();
        foreach (var template in CourseChunks.All()) data.Add(template.Name);
        return data;
    }

    /// <summary>
    /// Every climbable face in a forward jump's reach (1 to 3 ahead, at the height of a standing runner's centre) of
    /// a roof a runner stands on is no higher than a step over, or as high as a climb. A face in between is hopped:
    /// the jump at it and the one the landing test re-arms carry the runner past its top, whose landing re-arms a
    /// third jump.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chunks))]
    public void EveryFaceInAForwardJumpsReachOfARoof_IsSteppedOverOrClimbed(string chunk)
    {
        var boxes = ClimbableBoxes(CourseChunks.All().Single(t => t.Name == chunk));
        Assert.NotEmpty(boxes);
        foreach (var roof in boxes)
        {
            var eye = roof.Max.Y + CentreOverFeet;
            foreach (var face in boxes)
            {
                var rise = face.Max.Y - roof.Max.Y;
                if (rise <= StepOver || face.Min.Y >= eye || face.Max.Y <= eye) continue;
                if (face.Min.X >= roof.Max.X || face.Max.X <= roof.Min.X) continue;
                // some point of the roof stands 1 to 3 short of the face
                if (face.Min.Z - ForwardJumpTo >= roof.Max.Z || face.Min.Z - ForwardJumpFrom <= roof.Min.Z) continue;
                Assert.True(rise >= Climbed - 0.01f,
                    $"{face.Name} at z {face.Min.Z:0.#} rises {rise:0.##} over {roof.Name} (z {roof.Min.Z:0.#}-{roof.Max.Z:0.#}): a hop, not a step or a climb");
            }
        }
    }

    /// <summary>
    /// Leaving a grating throws a runner into a jump. A surface past the grating's end (touching it, or over a short gap)
    /// that the rising runner's ground test still reaches re-arms a second jump on top of the first, so every such
    /// surface lies lower than a standing runner's centre less the test's reach, with a margin for the runner's rise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chunks))]
    public void TheSurfacesPastAGratingsEnd_LieOutOfTheRisingRunnersReach(string chunk)
    {
        var boxes = ClimbableBoxes(CourseChunks.All().Single(t => t.Name == chunk));
        foreach (var grating in boxes.Where(b => b.Name.StartsWith(CourseVocabulary.Grilling, StringComparison.Ordinal)))
        {
            foreach (var next in boxes)
            {
                if (next.Min.Z < grating.Max.Z - 0.01f || next.Min.Z > grating.Max.Z + ShortGap) continue;
                if (next.Min.X >= grating.Max.X || next.Max.X <= grating.Min.X) continue;
                var drop = grating.Max.Y - next.Max.Y;
                Assert.True(drop >= GroundReach - CentreOverFeet + RiseMargin - 0.01f,
                    $"{next.Name} at z {next.Min.Z:0.#} lies only {drop:0.##} below {grating.Name} (ends at z {grating.Max.Z:0.#})");
            }
        }
    }

    /// <summary>
    /// A runner that falls beside a grating and climbs the face of a roof below it must not climb into the grating's
    /// underside, where the climb holds it for the rest of the race: every climbable face below a grating begins clear
    /// of it by the reach of a climber's body (its climb starts within 0.6 of the face, its capsule 0.5 round).
    /// </summary>
    [Theory]
    [MemberData(nameof(Chunks))]
    public void NoFaceBelowAGrating_IsClimbedUnderIt(string chunk)
    {
        var boxes = ClimbableBoxes(CourseChunks.All().Single(t => t.Name == chunk));
        foreach (var grating in boxes.Where(b => b.Name.StartsWith(CourseVocabulary.Grilling, StringComparison.Ordinal)))
        {
            foreach (var face in boxes)
            {
                if (face.Max.Y > grating.Min.Y + 0.01f) continue;
                if (face.Min.X >= grating.Max.X + RunnerTuning.CapsuleRadius || face.Max.X <= grating.Min.X - RunnerTuning.CapsuleRadius) continue;
                Assert.False(face.Min.Z > grating.Min.Z - ClimberReach && face.Min.Z < grating.Max.Z + ClimberReach,
                    $"{face.Name} at z {face.Min.Z:0.##} is climbed under {grating.Name} (z {grating.Min.Z:0.#}-{grating.Max.Z:0.#})");
            }
        }
    }

    private const float ClimberReach = 0.6f + RunnerTuning.CapsuleRadius;

    private const float ShortGap = 5f;    // a gap a runner thrown off a grating still crosses rising
    private const float GroundReach = 1.5f; // how far below its centre the landing test re-arms a jump
    private const float RiseMargin = 0.5f;

    /// <summary>
    /// A rival as fast as stage 100 makes it (a speed level of late in a race), and the fastest rival of the strongest
    /// field a first attempt can draw, from every start lane and beside and in the middle of the course, and the
    /// player's runner at a high speed level down the middle, run each chunk alone; the highest any of them rises over
    /// the roof it last stood on is at most 8.
    /// </summary>
    [Theory]
    [MemberData(nameof(Chunks))]
    public void AFastRunnerAlongTheChunk_RisesAtMostEightOverItsRoof(string chunk)
    {
        var template = CourseChunks.All().Single(t => t.Name == chunk);
        var lanes = Enumerable.Range(0, 5).Select(i => RunnerTuning.RivalStart(i).X).Concat([0f, 0.3f, -1.2f, 1.8f, -4.5f]);
        foreach (var lane in lanes)
        {
            var (leap, at) = Run(template, lane, rival: true);
            Assert.True(leap <= MostLeap, $"a rival from lane {lane:0.0} rose {leap:0.0} ({at})");
            (leap, at) = Run(template, lane, rival: true, StrongestRival);
            Assert.True(leap <= MostLeap, $"the strongest field's fastest rival from lane {lane:0.0} rose {leap:0.0} ({at})");
        }
        var (playerLeap, playerAt) = Run(template, 0f, rival: false);
        Assert.True(playerLeap <= MostLeap, $"the player's runner rose {playerLeap:0.0} ({playerAt})");
    }

    private const float FastRival = RunnerTuning.RivalSpeed + 4f * 100;
    private const float LateRivalLevel = 1.3f;
    private const float LatePlayerLevel = 3f; // a speed factor of 2

    // the fastest of the starting field at stage 100, in a field drawn at the top of a first attempt's form
    private static readonly float StrongestRival = (RunnerTuning.RivalSpeedOf(4) + 4f * 100) * (1f + RunnerTuning.FormSpread);

    private static (double Leap, string? At) Run(Template template, float lane, bool rival, float rivalSpeed = FastRival)
    {
        GameObject? course = null;
        var loop = new GameLoop(Services.Headless(23), [new SceneEntry("chunk", scene =>
        {
            scene.CreateObject(CourseVocabulary.RivalSpawns);
            scene.CreateObject("Blocks");
            course = scene.Instantiate(template, scene.CreateObject("Course").Transform);
            var model = scene.CreateObject("Model");
            Runners.BuildPlaceholder(model, Engine.Rendering.Color.White);
            var runner = Runners.Create(scene, "Runner", scene.CreateObject("Runners").Transform, RunnerTuning.PlayerStart with { X = lane }, model,
                rival ? RunnerTuning.RivalMass : RunnerTuning.PlayerMass, rival ? RunnerTuning.RivalDrag : RunnerTuning.PlayerDrag);
            if (rival)
            {
                var enemy = runner.AddComponent<Enemy>();
                enemy.Speed = rivalSpeed;
                enemy.MoveSpeed = enemy.multiplier = LateRivalLevel;
            }
            else
            {
                var player = runner.AddComponent<Player>();
                player.Speed = RunnerTuning.PlayerSpeed;
                player.MoveSpeed = LatePlayerLevel;
                player.multiplier = LatePlayerLevel - 1f;
            }
        })]);
        loop.LoadScene(0);
        loop.RunFrame(0f);
        var scene = loop.ActiveScene!;
        var observer = new RaceObserver(scene);
        var runner = scene.FindComponent<IRunner>()!;
        var end = course!.Transform.Find("END")!.Position.Z;
        for (var frame = 0; frame < 60 * 60 && runner.Transform.Position.Z < end; frame++)
        {
            loop.RunFrame(1f / 60f);
            observer.AfterFrame(frame / 60.0);
        }
        return (observer.HighestLeap, observer.LeapAt);
    }

    private sealed record Box(string Name, Vector3 Min, Vector3 Max);

    /// <summary>The solid boxes of a chunk that the runners' ground and forward tests take for climbable, in the chunk's frame.</summary>
    private static List<Box> ClimbableBoxes(Template template)
    {
        var scene = new Scene("boxes", Services.Headless());
        var root = scene.Instantiate(template, null);
        var names = CourseVocabulary.NewClimbObjects();
        var boxes = new List<Box>();
        foreach (var box in scene.AllComponents.OfType<BoxCollider>())
        {
            if (box.IsTrigger || !CourseVocabulary.NameContains(names, box.GameObject)) continue;
            var at = box.Transform.Position - root.Transform.Position;
            boxes.Add(new Box(box.GameObject.Name, at - box.Size / 2, at + box.Size / 2));
        }
        return boxes;
    }
}
