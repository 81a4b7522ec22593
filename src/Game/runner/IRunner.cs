using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Runner;

/// <summary>
/// What the shared physics step reads and writes on a runner of either kind. Each kind keeps its own fields;
/// this is only the window onto them.
/// </summary>
internal interface IRunner
{
    bool IsPlayer { get; }

    Transform Transform { get; }

    Rigidbody? Body { get; }

    Animator? Animator { get; }

    float Speed { get; }

    float Multiplier { get; }

    string[] ClimbObjects { get; }

    bool Onetime { get; set; }

    bool JumpCheck { get; set; }

    bool JumpCheckForward { get; set; }

    bool Left { get; set; }

    bool Right { get; set; }

    bool ClimbCheck { get; set; }

    bool TimeCheck { get; set; }

    bool Onetime2 { get; set; }

    bool LeftRight { get; set; }

    float TimecheckCount { get; set; }

    /// <summary>The height below which the runner counts as fallen into the fog (<see cref="Runner.FallFloor"/>); NaN until its first step finds it.</summary>
    float FallFloor { get; set; }

    /// <summary>Step 0: the animated model is looked up again when it has gone.</summary>
    void CheckModel();

    void Jump();

    void BoostJump();

    void LeftRightJump();

    void IncSpeed(float speed);

    void FogCollide();
}
