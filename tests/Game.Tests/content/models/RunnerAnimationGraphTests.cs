/*
 * Drives a runner model's animation graph with no game loop: a test sets parameters on the
 * animator, calls Evaluate with chosen time steps, then reads the graph's State or the bones'
 * transforms. The constructor instantiates the first skin in a headless scene, and xUnit repeats
 * this for each case, so no pose or parameter carries over. Run cuts a stretch of time into equal
 * steps, while Bone and Snapshot read the resulting pose.
 */
using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Tests.Content.Models;

public sealed class RunnerAnimationGraphTests
{
    private readonly GameObject _model;
    private readonly Animator _animator;
    private readonly RunnerAnimationGraph _graph;

    public RunnerAnimationGraphTests()
    {
        var scene = new Scene("models", Services.Headless());
        _model = scene.Instantiate(Skins.All[0], null);
        _animator = _model.GetComponent<Animator>()!;
        _graph = (RunnerAnimationGraph)_animator.Graph!;
    }

    /// <summary>
    /// Steps until the summed time reaches the wanted seconds, so the last step may run past it by
    /// less than one step. The step must be above zero, or the loop would not end.
    /// </summary>
    private void Run(float seconds, float step = 1f / 60f)
    {
        for (var t = 0f; t < seconds; t += step) _graph.Evaluate(_animator, step);
    }

    private Transform Bone(HumanoidBone bone) => _model.Transform.Find(PathOf(bone))!;

    /// <summary>
    /// Holds paths for just the bones the tests read; asking for another one throws until its path
    /// is added here.
    /// </summary>
    private static string PathOf(HumanoidBone bone) => bone switch
    {
        HumanoidBone.LeftUpLeg => "mixamorig:Hips/mixamorig:LeftUpLeg",
        HumanoidBone.Head => "mixamorig:Hips/mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:Neck/mixamorig:Head",
        _ => throw new ArgumentOutOfRangeException(nameof(bone)),
    };

    /// <summary>
    /// Collects local position and rotation depth first, parent before children, so two snapshots
    /// of the same model line up entry by entry and can be compared with exact equality.
    /// </summary>
    private List<(Vector3, Quaternion)> Snapshot()
    {
        var all = new List<(Vector3, Quaternion)>();
        void Walk(Transform t)
        {
            all.Add((t.LocalPosition, t.LocalRotation));
            for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(_model.Transform);
        return all;
    }

    [Fact]
    public void Run_AtMove3_MovesTheLegsFromOneEvaluationToTheNext()
    {
        _animator.SetFloat(CourseVocabulary.Move, 3);
        Run(0.3f);
        var leg = Bone(HumanoidBone.LeftUpLeg);
        var before = leg.LocalRotation;

        _graph.Evaluate(_animator, 0.05f);

        Assert.Equal(RunnerState.Run, _graph.State);
        Assert.NotEqual(before, leg.LocalRotation);
    }

    [Fact]
    public void Evaluate_WithZeroDelta_ChangesNothingAndKeepsTriggersWaiting()
    {
        _animator.SetFloat(CourseVocabulary.Move, 4);
        Run(0.4f);
        var before = Snapshot();
        // Set after the snapshot is taken; a zero step that consumed it would lose the jump, since
        // nothing would have played.
        _animator.SetTrigger(CourseVocabulary.Jump);

        _graph.Evaluate(_animator, 0f);

        Assert.Equal(before, Snapshot());
        Assert.Equal(RunnerState.Run, _graph.State);
        Assert.True(_animator.IsTriggerSet(CourseVocabulary.Jump));
    }

    [Fact]
    public void Trigger_IsConsumedOnce()
    {
        _animator.SetFloat(CourseVocabulary.Move, 2);
        _animator.SetTrigger(CourseVocabulary.Jump);

        // One evaluation with time in it has to do both things, enter Jump and clear the trigger.
        _graph.Evaluate(_animator, 0.02f);
        Assert.Equal(RunnerState.Jump, _graph.State);
        Assert.False(_animator.IsTriggerSet(CourseVocabulary.Jump));

        Run(RunnerAnimationGraph.JumpSeconds + 0.1f);
        Assert.Equal(RunnerState.Run, _graph.State); // landed (CourseVocabulary.OnAir false): no second jump from the same firing
    }

    /// <summary>
    /// The number decides the outcome only in the two JumpOver rows, where 0 gives Slide and 5
    /// gives Vault; the other rows pass 0.
    /// </summary>
    [Theory]
    [InlineData(CourseVocabulary.Climb, 0f, RunnerState.Climb)]
    [InlineData(CourseVocabulary.WallRunL, 0f, RunnerState.WallRunLeft)]
    [InlineData(CourseVocabulary.WallRunR, 0f, RunnerState.WallRunRight)]
    [InlineData(CourseVocabulary.OnAir, 0f, RunnerState.Air)]
    [InlineData(CourseVocabulary.JumpOver, 0f, RunnerState.Slide)]
    [InlineData(CourseVocabulary.JumpOver, 5f, RunnerState.Vault)]
    [InlineData(CourseVocabulary.PreviewSkin, 0f, RunnerState.PreviewSkin)]
    [InlineData(CourseVocabulary.PreviewTrail, 0f, RunnerState.PreviewTrail)]
    public void Parameter_SelectsItsState(string parameter, float jumpOverFloat, RunnerState expected)
    {
        _animator.SetFloat(CourseVocabulary.Move, 3);
        _animator.SetFloat(CourseVocabulary.JumpOverFloat, jumpOverFloat);
        // JumpOver and the two previews are triggers, fired once and then consumed, while the rest
        // are bools that stay true for as long as the state should hold.
        if (parameter is CourseVocabulary.JumpOver or CourseVocabulary.PreviewSkin or CourseVocabulary.PreviewTrail) _animator.SetTrigger(parameter);
        else _animator.SetBool(parameter, true);

        Run(0.2f);

        Assert.Equal(expected, _graph.State);
    }

    [Theory]
    [InlineData(CourseVocabulary.WallRunL, -1)]
    [InlineData(CourseVocabulary.WallRunR, 1)]
    public void WallRun_LeansTowardItsWall(string parameter, int side)
    {
        _animator.SetFloat(CourseVocabulary.Move, 3);
        _animator.SetBool(parameter, true);

        Run(0.5f);

        // +x is the model's right
        Assert.True(side * Bone(HumanoidBone.Head).Position.X > 0.15f);
    }

    [Fact]
    public void Slide_GoesLowAndResetRestoresTheRestPose()
    {
        // The rest pose and head height are read before the first evaluation, while the model is
        // still as instantiated.
        var rest = Snapshot();
        var headHeight = Bone(HumanoidBone.Head).Position.Y;
        _animator.SetTrigger(CourseVocabulary.JumpOver);
        Run(0.4f);
        Assert.True(Bone(HumanoidBone.Head).Position.Y < headHeight - 0.4f);

        // Reset has to put the pose back by itself, as no evaluation follows before the snapshots
        // are compared.
        _animator.Reset();

        Assert.Equal(RunnerState.Idle, _graph.State);
        Assert.Equal(rest, Snapshot());
    }

    [Fact]
    public void Evaluate_AllocatesNothing()
    {
        _animator.SetFloat(CourseVocabulary.Move, 3);
        _animator.SetTrigger(CourseVocabulary.Jump);
        // A warm-up through a jump and a run, so that one-time allocations are over before the
        // counter is read.
        Run(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();

        _animator.SetTrigger(CourseVocabulary.JumpOver);
        Run(0.5f);
        _animator.SetBool(CourseVocabulary.WallRunL, true);
        Run(0.5f);

        // The counter covers this thread alone, so tests running on other threads do not add to
        // it. The measured second takes in a slide and a wall run, and even one small allocation
        // there fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
