/*
 * Drives TestScript with held keys and checks the turn and push it gives a rigid body. Build
 * places both components on one object and returns the loop with the body; a test then holds keys,
 * runs frames of a sixtieth of a second and reads the rotation and PendingForce. Keys must be set
 * after Build, because building already runs a frame.
 */
using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Platform;
using RooftopRace.Game.Tests.Host;
using RooftopRace.Game.UI;

namespace RooftopRace.Game.Tests.UI;

public class TestScriptTests
{
    private const float Frame = 1 / 60f;

    private static (GameLoop Loop, Rigidbody Body) Build(Services services, Quaternion rotation)
    {
        Rigidbody body = null!;
        var loop = services.RunScene(scene =>
        {
            var box = scene.CreateObject("Box");
            box.Transform.LocalRotation = rotation;
            body = box.AddComponent<Rigidbody>();
            box.AddComponent<TestScript>();
        });
        // the first frame already ticked; start each case from a clean body
        body.PendingForce = Vector3.Zero;
        return (loop, body);
    }

    /// <summary>
    /// Rotates +Z by the quaternion and measures its heading in the XZ plane, so pitch drops out.
    /// Turning towards +X is positive: a heading of +X gives 90, and results stay within -180 to
    /// 180.
    /// </summary>
    private static float YawDegrees(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void UpAndRight_PushAndTurnInTheSameTick()
    {
        var services = GameTestServices.Desktop();
        var (loop, body) = Build(services, Quaternion.Identity);
        services.Keyboard.Set(Key.Up, true);
        services.Keyboard.Set(Key.Right, true);

        loop.RunFrame(Frame);

        var box = body.Transform;
        Assert.Equal(10f * Frame, YawDegrees(box.Rotation), 4);
        // the push follows the forward direction as it stood before the turn
        AssertNear(Vector3.UnitZ * 1000f * Frame, body.PendingForce);
    }

    [Fact]
    public void LeftAndRight_Cancel()
    {
        var services = GameTestServices.Desktop();
        var start = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
        var (loop, body) = Build(services, start);
        services.Keyboard.Set(Key.Left, true);
        services.Keyboard.Set(Key.Right, true);

        // Thirty frames would turn the body 5 degrees if one key won, far outside the three
        // decimals compared below.
        for (var i = 0; i < 30; i++) loop.RunFrame(Frame);

        Assert.Equal(0.7f * 180f / MathF.PI, YawDegrees(body.Transform.Rotation), 3);
        Assert.Equal(Vector3.Zero, body.PendingForce);
    }

    [Fact]
    public void Left_TurnsTheOtherWay_AtTenDegreesASecond_AndDownDoesNothing()
    {
        var services = GameTestServices.Desktop();
        var (loop, body) = Build(services, Quaternion.Identity);
        services.Keyboard.Set(Key.Left, true);
        services.Keyboard.Set(Key.Down, true);

        for (var i = 0; i < 60; i++) loop.RunFrame(Frame);

        // Sixty frames of 1/60 s at 10 degrees a second add up to 10. Two decimals leave room for
        // rounding gathered over sixty small turns.
        Assert.Equal(-10f, YawDegrees(body.Transform.Rotation), 2);
        Assert.Equal(Vector3.Zero, body.PendingForce);
    }

    [Fact]
    public void Up_PushesAlongATurnedBody_ScaledByFrameTime()
    {
        var services = GameTestServices.Desktop();
        var (loop, body) = Build(services, Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0));
        services.Keyboard.Set(Key.Up, true);
        services.Clock.TimeScale = 0.5f;

        loop.RunFrame(Frame);

        // A quarter turn sends +Z to +X, and the halved time scale halves the push: 1000 / 60 *
        // 0.5 is about 8.33.
        AssertNear(Vector3.UnitX * 1000f * Frame * 0.5f, body.PendingForce);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
