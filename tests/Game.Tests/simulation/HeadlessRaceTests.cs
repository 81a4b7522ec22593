/*
 * Runs the same stage and seed twice, once drawn and once headless, and compares what is left in
 * the two scenes. Race launches a session, starts it, runs a fixed number of frames and collects
 * positions, animation states and child rotations; OnARunner keeps animators that are not part of
 * a runner out of the lists.
 */
using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Loop;
using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Simulation;

/// <summary>A headless run skips posing the runners' models; nothing the race itself does may change with it.</summary>
public sealed class HeadlessRaceTests
{
    private static Services NewServices(bool headless, int seed) =>
        new ServicesBuilder { Seed = seed, Text = LocalizationManager.ShippedResources(), IsHeadless = headless }.Build();

    /// <summary>Every runner's position and the animation state of every runner model, after some seconds of a race.</summary>
    private static (List<Vector3> Positions, List<RunnerState> States, List<Quaternion> Poses) Race(bool headless, int stage, int seed)
    {
        var session = RaceSession.LaunchRace(NewServices(headless, seed), stage);
        session.RunFrames(3);
        // The press must be accepted, or both runs would be compared standing at the start.
        Assert.True(session.PressStart());
        session.RunFrames(900);
        var scene = session.Loop.ActiveScene!;
        var positions = new List<Vector3>();
        foreach (var body in scene.AllComponents.OfType<Engine.Physics.Rigidbody>()) positions.Add(body.Transform.Position);
        var states = new List<RunnerState>();
        var poses = new List<Quaternion>();
        foreach (var animator in scene.AllComponents.OfType<Animator>())
        {
            if (animator.Graph is not RunnerAnimationGraph graph || !OnARunner(animator.Transform)) continue;
            states.Add(graph.State);
            for (var i = 0; i < animator.Transform.ChildCount; i++) poses.Add(animator.Transform.GetChild(i).LocalRotation);
        }
        return (positions, states, poses);
    }

    private static bool OnARunner(Engine.Scenes.Transform t)
    {
        // The walk starts at the parent: the runner's component is looked for above the model, not
        // on the animator's own object.
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<IRunner>() is not null) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(7, 4)]
    public void HeadlessRace_RunsExactlyAsADrawnOne_ButLeavesTheModelsUnposed(int stage, int seed)
    {
        var drawn = Race(headless: false, stage, seed);
        var headless = Race(headless: true, stage, seed);

        // The comparison is exact and in scene order, with no tolerance: the smallest drift in one
        // body fails it.
        Assert.Equal(drawn.Positions, headless.Positions);
        Assert.Equal(drawn.States, headless.States);
        // Equal states would prove little if no runner had left Idle.
        Assert.Contains(drawn.States, s => s != RunnerState.Idle);
        Assert.NotEqual(drawn.Poses, headless.Poses);
    }
}
