using System.Numerics;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Tests.Runner;

/// <summary>
/// A runner flying fast at the top edge of a front, its round bottom just below the top, meets the edge: the contact
/// turns it onto the top, but does not throw it up, so it lands in the top's landing zone instead of rising out of it
/// (where the landing test had re-armed a jump on top of the throw).
/// </summary>
public sealed class GrazedEdgeTests
{
    private const float Top = 2f;
    private const float GroundReach = 1.5f; // how far below its centre the landing test finds a roof

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARunnerGrazingAFrontsTopEdge_StaysInTheTopsLandingZone(bool rival)
    {
        var f = RunnerFixture.Create(
            s => RunnerFixture.Box(s, "Building_Step", new Vector3(0, Top / 2, 25), new Vector3(10, Top, 30)),
            rival, at: new Vector3(0, Top + 0.7f, 9f));
        // in the air after a jump, falling a little, at a late rival's speed
        if (rival) (f.Enemy.Onetime, f.Enemy.JumpCheck) = (false, true);
        else (f.Player.Onetime, f.Player.JumpCheck) = (false, true);
        f.Body.Velocity = new Vector3(0, -1.9f, 24f);

        var highest = float.MinValue;
        for (var i = 0; i < 60; i++)
        {
            f.Step();
            highest = Math.Max(highest, f.Runner.Transform.Position.Y);
        }
        Assert.True(f.Runner.Transform.Position.Z > 10f, $"stopped at z {f.Runner.Transform.Position.Z:0.0}");
        Assert.True(highest < Top + GroundReach, $"rose to {highest:0.00}, {highest - Top:0.00} over the top");
    }
}
