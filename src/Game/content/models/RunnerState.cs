namespace RooftopRace.Game.Content.Models;

/// <summary>The states of a runner's animation.</summary>
public enum RunnerState
{
    Idle,
    Run,
    Jump,
    Air,
    Climb,
    WallRunLeft,
    WallRunRight,
    Slide,
    Vault,
    PreviewSkin,
    PreviewTrail,
}
