/*
 * Puts rivals and the player into the finish volume and checks what one physics step does to the
 * race. A test launches a stage and sets the runners going through Running, places a runner with
 * IntoTheTrigger, then advances with OneStep, so that the crossing comes from the physics and not
 * from a direct call. Rivals raise a count of lost places, while the player stops the clock and
 * opens the end panel. That count is static, so the exact numbers expected here rely on a launch
 * starting it from zero.
 */
using System.Numerics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Race;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Tests.Race;

/// <summary>Runners entering the finish trigger through the physics: rivals drop out, the player ends the stage.</summary>
public sealed class FinishLineTests
{
    /// <summary>Notes, at each late tick, how many rivals have finished and whether this rival is still driven.</summary>
    private sealed class LateProbe : Component, ILateTick
    {
        /// <summary>
        /// One entry per late tick: the count and the Enemy lookup are read together, so an entry
        /// shows both as they stood at the same moment of the frame.
        /// </summary>
        public List<(int Lost, bool Driven)> Seen { get; } = [];

        public void OnLateTick() => Seen.Add((GameManager.PositionsLost, GameObject.GetComponent<Enemy>() is not null));
    }

    /// <summary>
    /// The runners are held until OffScripts(true) enables them, so a race that skipped this call
    /// would have nobody running.
    /// </summary>
    private static RaceFixture Running(int stage)
    {
        var race = RaceFixture.Launch(stage);
        race.Manager.OffScripts(true);
        return race;
    }

    /// <summary>
    /// The sideways offset keeps two runners placed in the same test from standing inside each
    /// other.
    /// </summary>
    private static void IntoTheTrigger(RaceFixture race, GameObject runner, float sideways = 0f) =>
        race.PlaceAtFinish(runner, -1.5f, sideways); // the trigger stands 1.5 past the line

    /// <summary>One frame of exactly one physics step.</summary>
    private static void OneStep(RaceFixture race)
    {
        // A frame of 0.02 owes one physics step; the assert guards that, since two steps would
        // blur which of them caused the result.
        race.Session.Loop.RunFrame(0.02f);
        Assert.Equal(1, race.Session.Loop.PhysicsStepsLastFrame);
    }

    [Fact]
    public void Rival_RaisesPositionsLostAndLosesItsEnemyAtTheEndOfTheFrame()
    {
        var race = Running(5);
        var rival = race.Rivals[1];
        var probe = rival.AddComponent<LateProbe>();
        race.Session.RunFrames(1);
        // Dropping the warm-up frame's entry leaves the list with only the frame of the crossing,
        // so a single (1, true) proves that the count rises before the late tick and the Enemy
        // goes after it.
        probe.Seen.Clear();

        IntoTheTrigger(race, rival);
        OneStep(race);

        Assert.Equal([(1, true)], probe.Seen); // still there during the frame
        Assert.Null(rival.GetComponent<Enemy>());
        Assert.Equal(1, GameManager.PositionsLost);
        Assert.DoesNotContain(rival, race.Rivals);
        Assert.True(rival.ActiveInHierarchy); // body and model stay
        Assert.False(race.Manager.EndPanel!.ActiveSelf);
    }

    /// <summary>
    /// Both crossings fall in the same physics step, so each must count on its own: five rivals at
    /// the start, two lost, three left.
    /// </summary>
    [Fact]
    public void TwoRivals_InOneStep_RaiseItByTwo()
    {
        var race = Running(5);
        var rivals = race.Rivals;

        IntoTheTrigger(race, rivals[0], -2f);
        IntoTheTrigger(race, rivals[3], 2f);
        OneStep(race);

        Assert.Equal(2, GameManager.PositionsLost);
        Assert.Equal(3, race.Rivals.Count);
    }

    [Fact]
    public void Player_EndsTheStage()
    {
        var race = Running(5);

        IntoTheTrigger(race, race.Player);
        OneStep(race);

        Assert.True(race.Manager.EndPanel!.ActiveSelf);
        Assert.Equal(0f, race.Services.Clock.TimeScale);
        // Only the last state line matters, as the launch and the start have already logged
        // theirs.
        Assert.Equal("changeState3", race.Log.Lines.Last(l => l.StartsWith("changeState", StringComparison.Ordinal)));
        Assert.False(race.Player.GetComponent<Player>()!.Enabled); // held where it crossed
    }

    /// <summary>A runner leaping over the line, its centre this far above the roof, still crosses it.</summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(9f)]
    [InlineData(20f)]
    public void Player_InTheAirOverTheLine_EndsTheStage(float above)
    {
        var race = Running(5);
        IntoTheTrigger(race, race.Player);
        // Placement leaves the centre 1.05 above the roof, so that much is taken off: for 4 the
        // runner is lifted by 2.95, for 20 by 18.95.
        race.Player.Transform.Position += new Vector3(0, above - 1.05f, 0);

        OneStep(race);

        Assert.True(race.Manager.EndPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Player_RunningOverTheLine_EndsWithTheProgressBarFull(int stage)
    {
        var race = Running(stage);
        race.Session.RunFrames(30);
        // Positive distances lie before the line, so the player still has 2 to run and crosses by
        // its own movement; the loop below gives up after 300 frames.
        race.PlaceAtFinish(race.Player, 2f);

        for (var i = 0; i < 300 && !race.Manager.StageEnded; i++) race.Session.RunFrames(1);

        Assert.True(race.Manager.StageEnded);
        Assert.Equal(1f, race.Manager.ProgressImage!.FillAmount);
    }

    [Fact]
    public void Player_InALongFrame_NothingMovesAfterTheStageEnd()
    {
        var race = Running(5);
        race.Session.RunFrames(30);
        IntoTheTrigger(race, race.Player);
        // Holds the transform, not a position, so the handler and the final assert each read where
        // the rival is at that moment.
        var rival = race.Rivals[0].Transform;
        (System.Numerics.Vector3 Player, System.Numerics.Vector3 Rival) atEnd = default;
        race.Manager.StageCompleted += _ => atEnd = (race.Player.Transform.Position, rival.Position);

        race.Session.Loop.RunFrame(0.16f); // eight steps owed; the first one ends the stage

        // 0.16 owes eight steps of 0.02, yet stopping the clock in the first must cancel the other
        // seven, or the runners would drift on behind the end panel.
        Assert.Equal(1, race.Session.Loop.PhysicsStepsLastFrame);
        Assert.Equal(atEnd, (race.Player.Transform.Position, rival.Position));
    }

    [Fact]
    public void TriggerOnAnotherLayer_IsNoFinish()
    {
        var race = Running(5);
        var trigger = race.Manager.FinishLine!.Transform.GetChild(0).GameObject;
        // The volume stays where it is and only its layer changes, so a crossing that is ignored
        // here shows that the layer decides what counts as the finish.
        trigger.Layer = 0;
        var rival = race.Rivals[2];

        IntoTheTrigger(race, rival, 2f);
        IntoTheTrigger(race, race.Player, -2f);
        OneStep(race);

        Assert.Equal(0, GameManager.PositionsLost);
        Assert.NotNull(rival.GetComponent<Enemy>());
        Assert.False(race.Manager.EndPanel!.ActiveSelf);
        Assert.Equal(1f, race.Services.Clock.TimeScale);
        // it did reach the volume, which stands tall over the line
        Assert.True(Vector3.Distance(race.Player.Transform.Position with { Y = 0 }, trigger.Transform.Position with { Y = 0 }) < 3f);
    }
}
