/*
 * Puts one obstacle, or a pair, at a measured distance from a runner, runs one physics step and
 * reads what the runner sensed. RunnerFixture.Create builds a new scene for each case and Step
 * advances it once; the results are then read from the Player or Enemy, the Animator and the
 * Rigidbody. The theories pair a value on the bound with one just inside it, so turning a strict
 * comparison into an inclusive one fails the row on the bound. Only the test of climbable names
 * runs no step.
 */
using System.Numerics;
using RooftopRace.Game.Runner;
using static RooftopRace.Game.Runner.CourseVocabulary;

namespace RooftopRace.Game.Tests.Runner;

/// <summary>The distance tests of one physics step are strict: exactly at a bound nothing happens.</summary>
public sealed class SensingDistanceTests
{
    /// <summary>
    /// Both ends are open: 1 and 3 themselves give no jump, while 1.01 and 2.99 do. The flag and
    /// the animator's trigger must agree in each row.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, false)]
    [InlineData(2f, true)]
    [InlineData(1.01f, true)]
    [InlineData(2.99f, true)]
    public void ForwardJump_OnlyStrictlyBetweenOneAndThree(float distance, bool jumps)
    {
        var f = RunnerFixture.Create(s => RunnerFixture.Ahead(s, "Building_Wall", distance));
        f.Step();
        Assert.Equal(jumps, f.Player.JumpCheckForward);
        Assert.Equal(jumps, f.Animator.IsTriggerSet(CourseVocabulary.Jump));
    }

    [Theory]
    [InlineData(0.6f, false)]
    [InlineData(0.59f, true)]
    public void ClimbStart_OnlyCloserThanPointSix(float distance, bool climbs)
    {
        var f = RunnerFixture.Create(s => RunnerFixture.Ahead(s, "SC_Prop_Construction_1", distance));
        f.Step();
        Assert.Equal(climbs, f.Player.ClimbCheck);
        Assert.Equal(climbs, f.Animator.GetBool(Climb));
        if (climbs)
        {
            // the climb replaces the whole velocity (up at 200 × step); only this step's running force and gravity follow it
            Assert.InRange(f.Body.Velocity.Z, 0f, 800f * 0.02f * 0.02f + 1e-3f);
            // 200 × 0.02 is 4, so the upper bound leaves 0.01 for rounding and the lower one
            // leaves 0.3 for what gravity takes off within the step.
            Assert.InRange(f.Body.Velocity.Y, 3.7f, 4.01f);
        }
    }

    /// <summary>
    /// Each element has its own bound: 5 for a slide, 7 for a hurdle and 2 for a boost pad. The
    /// second row of each pair lies 0.05 inside it.
    /// </summary>
    [Theory]
    [InlineData(Slide, SlideLayer, 5f, false)]
    [InlineData(Slide, SlideLayer, 4.95f, true)]
    [InlineData(Hurdle, HurdleLayer, 7f, false)]
    [InlineData(Hurdle, HurdleLayer, 6.95f, true)]
    [InlineData(BoostPad, BoostLayer, 2f, false)]
    [InlineData(BoostPad, BoostLayer, 1.95f, true)]
    public void CourseElements_ReactOnlyInsideTheirDistance(string name, int layer, float distance, bool reacts)
    {
        var f = RunnerFixture.Create(s => RunnerFixture.Ahead(s, name, distance, layer, trigger: true));
        f.Step();
        // every one of them speeds the runner up; landing in the same step may set the latch again
        Assert.Equal(reacts ? 2f : 1f, f.Player.MoveSpeed);
    }

    [Theory]
    [InlineData(Slide, SlideLayer)]
    [InlineData(Hurdle, HurdleLayer)]
    [InlineData(BoostPad, BoostLayer)]
    public void CourseElements_IgnoredWhileLatchClear(string name, int layer)
    {
        // 0.8 is inside all three bounds (5, 7 and 2), so only the cleared latch can keep the
        // runner from reacting. It has to be cleared between Create and Step, as this step is the
        // only one.
        var f = RunnerFixture.Create(s => RunnerFixture.Ahead(s, name, 0.8f, layer, trigger: true));
        f.Player.Onetime = false;
        f.Step();
        Assert.False(f.Player.JumpCheck);
        Assert.Equal(1f, f.Player.MoveSpeed);
    }

    [Theory]
    [InlineData("Slide", 12, true)]
    [InlineData("slide", 12, false)]
    [InlineData("Slide 1", 12, false)]
    [InlineData("Slide", 13, false)]
    [InlineData("SliderBoost 1", 12, true)]
    [InlineData("SliderBoost 2", 12, true)]
    public void SlideNames_AreExactAndOnTheirLayer(string name, int layer, bool slides)
    {
        // A distance of 3 is well within the slide's 5, which leaves the name and the layer to
        // decide. Another case, an added number or layer 13 is enough to be ignored.
        var f = RunnerFixture.Create(s => RunnerFixture.Ahead(s, name, 3f, layer, trigger: true));
        f.Step();
        Assert.Equal(slides, f.Player.MoveSpeed > 1f);
        if (slides) Assert.Equal(0f, f.Animator.GetFloat(JumpOverFloat));
    }

    [Theory]
    [InlineData("SliderBoost 2", false)]
    [InlineData("Slide", true)]
    public void Rival_SlidesOnlyUnderPlainSlide(string name, bool slides)
    {
        // The same object at the same distance speeds up a player in the test above; a rival must
        // pass "SliderBoost 2" without reacting.
        var f = RunnerFixture.Create(s => RunnerFixture.Ahead(s, name, 3f, SlideLayer, trigger: true), rival: true);
        f.Step();
        Assert.Equal(slides, f.Enemy.MoveSpeed > 1f);
    }

    [Fact]
    public void Hurdle_VaultsWithRandomFloatAndLogsParentForPlayerOnly()
    {
        var f = RunnerFixture.Create(s =>
        {
            var row = s.CreateObject("Hurdle Row 3");
            // The box is 1 deep around z = 4.5, so its near face is at z = 4. It hangs under a
            // named row because the name expected in the log is the parent's, not the hurdle's
            // own.
            RunnerFixture.Box(s, Hurdle, new Vector3(0, 1, 4.5f), new Vector3(4, 1, 1), HurdleLayer, trigger: true, parent: row.Transform);
        });
        f.Step();
        Assert.InRange(f.Animator.GetFloat(JumpOverFloat), 3f, 7f);
        Assert.Contains("Hurdle Row 3", f.Log.Lines);
        Assert.Equal(2f, f.Player.MoveSpeed);
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.45f, true)]
    public void Ground_CountsOnlyCloserThanOneAndAHalf(float height, bool grounded)
    {
        // Without gravity the runner keeps the height it was given through the step, so 1.5 is
        // tested as 1.5 and not as a slightly lower height.
        var f = RunnerFixture.Create(_ => { }, at: new Vector3(0, height, 0), gravity: false);
        f.Step();
        // not grounded, ready and not airborne: the runner takes off
        Assert.Equal(!grounded, f.Player.JumpCheck);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.95f, true)]
    public void SideWall_StartsAWallRunOnlyCloserThanOne(float distance, bool runs)
    {
        // The box is 1 wide, so a centre at distance + 0.5 puts its near face exactly at the
        // distance. With 0.95 the centre is at 1.45 and the face at 0.95.
        var f = RunnerFixture.Create(s => RunnerFixture.Box(s, "Building_Side", new Vector3(distance + 0.5f, 1, 0), new Vector3(1, 4, 20)));
        f.Step();
        Assert.Equal(runs, f.Player.Right);
        Assert.Equal(runs, f.Animator.GetBool(WallRunR));
        Assert.Equal(!runs, f.Player.Onetime2);
    }

    [Fact]
    public void WallsOnBothSides_RightIsTakenFirstAndBlocksTheLeft()
    {
        var f = RunnerFixture.Create(s =>
        {
            // Centres at 1.4 and -1.4 put both near faces 0.9 away, inside the bound of 1. Neither
            // wall is closer, so the order of the checks alone decides.
            RunnerFixture.Box(s, "Building_R", new Vector3(1.4f, 1, 0), new Vector3(1, 4, 20));
            RunnerFixture.Box(s, "Building_L", new Vector3(-1.4f, 1, 0), new Vector3(1, 4, 20));
        });
        f.Step();
        Assert.True(f.Player.Right);
        Assert.False(f.Player.Left);
        Assert.False(f.Animator.GetBool(WallRunL));
    }

    [Fact]
    public void ClimbableNames_ArePrefixesIgnoringCase()
    {
        var f = RunnerFixture.Create(s =>
        {
            s.CreateObject("Building12");
            s.CreateObject("BUILDING");
            s.CreateObject("Old Building");
            s.CreateObject("grilling_3");
        });
        // The player's own list is used, so a change to its entries shows here. "Old Building" has
        // the word but not at its start, and must not match.
        var names = f.Player.ClimbObjects;
        Assert.True(NameContains(names, f.Scene.Find("Building12")));
        Assert.True(NameContains(names, f.Scene.Find("BUILDING")));
        Assert.False(NameContains(names, f.Scene.Find("Old Building")));
        Assert.True(NameContain("GRILLING", f.Scene.Find("grilling_3")));
    }
}
