/*
 * Tests how a runner is put back after meeting fog or falling, how it mounts a ledge or jumps at a
 * wall ahead, and how the follow camera closes in on its target. Most tests build a small scene
 * through RunnerFixture.Create, set flags, pose or velocity, then call FogCollide directly or
 * advance the loop, and read the runner's state back. One test launches a whole race through
 * RaceFixture instead. Spawn groups are laid inside the course callback, so they already exist
 * when the scene runs its first frame.
 */
using System.Numerics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Runner;
using static RooftopRace.Game.Runner.CourseVocabulary;

namespace RooftopRace.Game.Tests.Runner;

public sealed class FogAndCameraTests
{
    /// <summary>
    /// Lays one parent object with a child per point, in the order given, which the tie test relies
    /// on. Player groups are recognised by their tag and the rival's by its name, so callers pass a
    /// null tag for a rival group.
    /// </summary>
    private static void Spawns(Scene scene, string groupName, string? tag, params Vector3[] points)
    {
        var group = scene.CreateObject(groupName);
        if (tag is not null) group.Tag = tag;
        foreach (var p in points) scene.CreateObject("Spawn", group.Transform).Transform.Position = p;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fog_TiesGoToTheFirstGathered_VelocityKept(bool rival)
    {
        // distances 5, 2 and 2 from the runner at (0, 1, 0)
        var points = new[] { new Vector3(0, 1, 5), new Vector3(2, 1, 0), new Vector3(0, 1, -2) };
        var f = RunnerFixture.Create(s => Spawns(s, rival ? RivalSpawns : "Group", rival ? null : RespawnTag, points), rival: rival);
        f.Body.Velocity = new Vector3(0, -12, 9);
        if (rival) f.Enemy.FogCollide();
        else f.Player.FogCollide();
        // points[1] and points[2] both lie 2 away. points[1] was created first and wins; a search
        // that let a later tie replace it would end at (0, 1, -2).
        Assert.Equal(points[1], f.Runner.Transform.Position);
        Assert.Equal(new Vector3(0, -12, 9), f.Body.Velocity);
        var distances = rival ? f.Enemy.distance : f.Player.distance;
        // The points were laid as 5, 2, 2, so this also shows that the distances end up in
        // ascending order.
        Assert.Equal([2f, 2f, 5f], distances);
    }

    [Fact]
    public void Fog_WithNoSpawnPoints_LeavesTheRunnerAndClearsWallRunBools()
    {
        // The group exists and carries the tag but has no children, so the gathered list is empty
        // rather than the group missing.
        var f = RunnerFixture.Create(s => Spawns(s, "Empty", RespawnTag));
        f.Animator.SetBool(WallRunL, true);
        f.Player.Left = true;
        f.Player.FogCollide();
        Assert.Equal(RunnerFixture.Start, f.Runner.Transform.Position);
        Assert.False(f.Animator.GetBool(WallRunL));
        Assert.True(f.Player.Left); // the flags wait for the physics step
        Assert.Empty(f.Player.SpawnPositions);
    }

    [Fact]
    public void Fog_PlayerGathersEveryRespawnGroup_RivalOnlySpawns()
    {
        var f = RunnerFixture.Create(s =>
        {
            Spawns(s, "Group A", RespawnTag, new Vector3(0, 1, 30));
            Spawns(s, "Group B", RespawnTag, new Vector3(0, 1, 3));
            Spawns(s, RivalSpawns, null, new Vector3(0, 1, 20));
        });
        f.Player.FogCollide();
        Assert.Equal(new Vector3(0, 1, 3), f.Runner.Transform.Position);
        // The nearest point would win even if the rival's group were gathered too, so only this
        // count shows that it was left out.
        Assert.Equal(2, f.Player.Spawns.Count);
    }

    [Fact]
    public void FogBelow_CloserThanOneAndAHalf_RespawnsInTheStep()
    {
        var f = RunnerFixture.Create(s =>
        {
            // The fog's top face is at -1.4 + 1 = -0.4 and the runner's centre at 1, which leaves
            // a gap of 1.4, just under the limit of 1.5.
            RunnerFixture.Box(s, Fog, new Vector3(0, -1.4f, 0), new Vector3(10, 2, 10), trigger: true);
            Spawns(s, "Group", RespawnTag, new Vector3(0, 10, 40));
        }, roof: false, gravity: false);
        f.Step();
        // the take-off of the same step still moves it a little in the world step
        Assert.Equal(new Vector3(0, 10, 40), f.Runner.Transform.Position, new ToleranceComparer(0.3f));
    }

    /// <summary>
    /// Beside a roof with fog only under the roof: the fall goes on past the fog's level and is caught well below it.
    /// A rival, whose jump has no timer to re-arm it: the player's hops on over a void (the ground ray finds nothing).
    /// </summary>
    [Fact]
    public void ARivalFallingWhereNoFogLies_IsPutBack_OnceWellUnderTheCourse()
    {
        var spawn = new Vector3(0, 1.3f, 20);
        var f = RunnerFixture.Create(s =>
        {
            // Roof and fog both span x from -10 to 10, so a runner at x = 40 falls past them
            // without touching either. The fog's top face is at -15 + 1 = -14.
            RunnerFixture.Box(s, Fog, new Vector3(0, -15f, 0), new Vector3(20, 2, 60), trigger: true);
            Spawns(s, RivalSpawns, null, spawn);
        }, rival: true, at: new Vector3(40, 1, 0));
        var lowest = float.MaxValue;
        // Gives the fall at most six seconds and stops early once x is back within the roof's
        // width, which only being put back brings about here.
        for (var i = 0; i < 60 * 6 && MathF.Abs(f.Runner.Transform.Position.X) > 10f; i++)
        {
            f.RunSeconds(1f / 60f);
            lowest = MathF.Min(lowest, f.Runner.Transform.Position.Y);
        }
        var p = f.Runner.Transform.Position;
        Assert.True(MathF.Abs(p.X) < 10f && p.Y > -1f, $"back on the roof, not falling for ever: {p}");
        // not before it was under the fog's level: a fall the fog would catch is the fog's
        Assert.InRange(lowest, -14f - FallFloor.Margin - 2f, -14f - FallFloor.Margin);
    }

    [Fact]
    public void OnTheShippedCourse_ARivalOffTheBackOfTheStartRoof_IsPutBack()
    {
        var race = RaceFixture.Launch(stage: 12, seed: 2);
        race.Frames(10);
        race.Session.PressStart();
        race.Frames(30);
        var rival = race.Rivals[0].Transform;
        rival.Position = new Vector3(0, -2, -12); // behind the first roof, where the course lays no fog
        race.Seconds(5);
        Assert.True(rival.Position.Y > -5f && rival.Position.Z > 0f, $"back on the course: {rival.Position}");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LedgeMount_RivalIgnoresTheLatch(bool rival, bool mounts)
    {
        // airborne, latch clear, ground just ahead and close below the probe point
        var f = RunnerFixture.Create(s =>
        {
            RunnerFixture.Box(s, "Building_Ledge", new Vector3(0, -0.5f, 3f), new Vector3(4, 1, 2));
            RunnerFixture.Box(s, "Street", new Vector3(0, -30f, 0), new Vector3(40, 1, 40));
        }, rival: rival, roof: false, gravity: false);
        // Player and rival get the same pose and the same clear latch, so the different outcome
        // comes from their own rules.
        if (rival) f.Enemy.Onetime = false;
        else f.Player.Onetime = false;
        f.Animator.SetBool(OnAir, true);
        // The ledge's top is at y = 0 and its near face at z = 2, so the runner hangs half a unit
        // above the top and half a unit short of the face.
        f.Runner.Transform.Position = new Vector3(0, 0.5f, 1.5f);
        f.Body.Velocity = Vector3.Zero;
        var before = f.Runner.Transform.Position;
        f.Step();
        Assert.Equal(mounts, f.Runner.Transform.Position.Z - before.Z > 0.015f);
    }

    [Fact]
    public void ForwardJump_OnlyOncePerTakeOff()
    {
        var f = RunnerFixture.Create(s => RunnerFixture.Ahead(s, "Building_Wall", 2f));
        f.Step();
        Assert.True(f.Player.JumpCheckForward);
        // The latch is set again and the trigger cleared, so neither can hide a second jump;
        // JumpCheckForward, still true from the first step, is what has to hold it back.
        f.Player.Onetime = true;
        f.Animator.ResetTrigger(CourseVocabulary.Jump);
        f.Step();
        Assert.False(f.Animator.IsTriggerSet(CourseVocabulary.Jump));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.125f, 0.125f)]
    public void CameraFollow_ClosesAClampedFractionEachLateTick(float smooth, float fraction)
    {
        var f = RunnerFixture.Create(_ => { });
        var rig = f.Scene.CreateObject("Rig");
        var follow = rig.AddComponent<CameraFollow>();
        follow.target = f.Runner.Transform;
        follow.offset = new Vector3(1, 3, -6);
        follow.smoothSpeed = smooth;
        // A frame of zero length still runs the late tick, so the fraction is not scaled by the
        // frame time. The rig starts at the origin, which makes the expected place goal ×
        // fraction: for 0.125 and a goal of (1, 4, -6) that is (0.125, 0.5, -0.75).
        f.Loop.RunFrame(0f);
        var goal = f.Runner.Transform.Position + follow.offset;
        Assert.Equal(goal * fraction, rig.Transform.Position, new ToleranceComparer(1e-4f));
    }
}
