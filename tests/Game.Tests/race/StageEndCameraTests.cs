using System.Numerics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Models;

namespace RooftopRace.Game.Tests.Race;

/// <summary>The stage-end turn keeps the runner in the picture and ends with it beside the end card, at any window shape.</summary>
public sealed class StageEndCameraTests
{
    private static readonly float[] Aspects = [16f / 9f, 720f / 1000f, 21f / 9f, 4f / 3f];

    /// <summary>Where a world point shows for the camera, in normalised device units (x right, y up), and its depth.</summary>
    private static (Vector2 Ndc, float Depth) Project(Camera camera, Vector3 world)
    {
        var t = camera.Transform;
        var d = world - t.Position;
        var z = Vector3.Dot(d, t.Forward);
        var tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return (new Vector2(Vector3.Dot(d, t.Right) / (z * tanHalf * camera.Aspect), Vector3.Dot(d, t.Up) / (z * tanHalf)), z);
    }

    // feet, crown and both shoulders of a runner standing at its body centre
    private static IEnumerable<Vector3> Outline(Vector3 centre)
    {
        yield return centre + new Vector3(0, -1f, 0);
        yield return centre + new Vector3(0, 1.6f, 0);
        yield return centre + new Vector3(0.45f, 0.6f, 0);
        yield return centre + new Vector3(-0.45f, 0.6f, 0);
    }

    /// <summary>The free part of the screen in device units: left of the end card, below the results table.</summary>
    private static (float Right, float Top) FreeArea(RaceFixture race, float aspect)
    {
        var canvas = race.Manager.canvas!.GetComponent<Canvas>()!;
        var (_, root) = UiLayout.Fit(canvas, 720f * aspect, 720f);
        var card = UiLayout.RectOf(race.Manager.EndPanel!.Transform.Find("Card")!.GameObject, root)!.Value;
        var results = race.Manager.EndPanel!.Transform.Find("Results")!.GameObject;
        var table = UiLayout.RectOf(results, root)!.Value;
        var top = results.ActiveInHierarchy ? 1f - 2f * (table.Y + table.Height) / root.Height : 1f;
        return (card.X / root.Width * 2f - 1f, top);
    }

    // a real race each: the runner crosses the line at speed, with the follow camera lagging behind
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 7)]
    [InlineData(37, 1234)]
    [InlineData(96, 99991)]
    public void Turn_FramesTheRunnerBesideTheEndCard(int stage, int seed)
    {
        var race = RaceFixture.Launch(stage, "en", seed: seed);
        var cameras = new List<Camera>();
        race.Scene.FindComponents(cameras);
        var camera = cameras.Single(c => c.IsMain);
        race.Session.RunFrames(30);
        race.Session.PressStart();
        for (var i = 0; i < 60 * 240 && !race.Manager.EndPanel!.ActiveSelf; i++) race.Session.RunFrames(1);
        Assert.True(race.Manager.EndPanel!.ActiveSelf, "the race ended");
        var runner = race.Player.Transform.Position;
        var turn = (CameraRigTurnGraph)camera.Transform.Parent!.GameObject.GetComponent<Engine.Animation.Animator>()!.Graph!;

        // every step of the turn keeps the runner's body centre in view
        while (turn.Progress < 1f)
        {
            race.Session.RunFrames(1);
            var (ndc, depth) = Project(camera, runner);
            Assert.True(depth > 1f && MathF.Abs(ndc.X) < 1f && MathF.Abs(ndc.Y) < 1f, $"at {turn.Progress:0.00} the runner shows at {ndc} depth {depth}");
        }

        foreach (var aspect in Aspects)
        {
            camera.Aspect = aspect;
            race.Session.RunFrames(1);
            var (right, top) = FreeArea(race, aspect);
            foreach (var point in Outline(runner))
            {
                var (ndc, depth) = Project(camera, point);
                Assert.True(depth > 1f, $"aspect {aspect}: {point} is {depth} in front of the camera");
                Assert.InRange(ndc.Y, -0.95f, MathF.Min(0.95f, top - 0.02f));
                Assert.InRange(ndc.X, -0.95f, right - 0.02f);
            }
            var (feet, _) = Project(camera, runner + new Vector3(0, -1f, 0));
            var (crown, _) = Project(camera, runner + new Vector3(0, 1.6f, 0));
            Assert.True(crown.Y - feet.Y > 0.4f, $"aspect {aspect}: the runner fills {(crown.Y - feet.Y) / 2f:P0} of the height");
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Turn_LooksPastRivalsStandingInFrontOfTheRunner(int place)
    {
        var race = RaceFixture.Launch(6, "en");
        var cameras = new List<Camera>();
        race.Scene.FindComponents(cameras);
        var camera = cameras.Single(c => c.IsMain);
        // the rivals who beat the player stand on the line just in front of it
        StageEndTests.FinishInPlace(race, place);
        race.Session.RunFrames(200);

        var eye = camera.Transform.Position;
        var focus = race.Player.Transform.Position;
        // short of the last step to the player, where a rival beside it shows from anywhere
        var stop = 1f - 1f / Vector3.Distance(eye, focus);
        foreach (var rival in race.Rivals.Where(r => r.ActiveInHierarchy))
        {
            for (var h = -0.9f; h <= 0.9f; h += 0.3f)
            {
                var p = rival.Transform.Position + new Vector3(0, h, 0);
                var along = Math.Clamp(Vector3.Dot(p - eye, focus - eye) / (focus - eye).LengthSquared(), 0f, stop);
                var gap = Vector3.Distance(p, eye + (focus - eye) * along);
                Assert.True(gap > 0.6f, $"{rival.Name} stands {gap:0.00} from the line of sight");
            }
        }
    }

    [Fact]
    public void NamePlates_ShowDuringTheRace_NotOverTheEndPanel()
    {
        var race = RaceFixture.Launch(6, "en");
        race.Session.RunFrames(2);
        var plates = race.Rivals.Append(race.Player).Select(r => r.Transform.Find("Name Plate")!.GameObject).ToList();
        Assert.All(plates, p => Assert.True(p.ActiveSelf));

        StageEndTests.FinishInPlace(race, 3);
        race.Session.RunFrames(1);

        Assert.All(plates, p => Assert.False(p.ActiveSelf));
    }
}
