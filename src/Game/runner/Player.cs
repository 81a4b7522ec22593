/*
 * Holds a runner's state and moves, while RunnerStep decides when most of them happen. OnStart
 * dresses the runner and finds its body; from then on OnPhysicsStep adds the extra fall and hands
 * the runner to RunnerStep.Run, which calls back Jump, BoostJump, LeftRightJump, IncSpeed and
 * FogCollide through IRunner. Contacts and triggers arrive beside the steps and work on the same
 * fields. Onetime ties it together: a reaction closes this latch, and a landing or a delayed
 * OneTimeTrue opens it again.
 */
using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Race;
using static RooftopRace.Game.Runner.CourseVocabulary;

namespace RooftopRace.Game.Runner;

/// <summary>The player's runner: runs the course by itself, wears the chosen skin and bracelets.</summary>
public sealed partial class Player : Component, IPhysicsStep, ITriggerEntered, IContactEnded, IRunner
{
    public const string LeftHandPath = "mixamorig:Hips/mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:LeftShoulder/mixamorig:LeftArm/mixamorig:LeftForeArm/mixamorig:LeftHand";
    public const string RightHandPath = "mixamorig:Hips/mixamorig:Spine/mixamorig:Spine1/mixamorig:Spine2/mixamorig:RightShoulder/mixamorig:RightArm/mixamorig:RightForeArm/mixamorig:RightHand";

    private Rigidbody? rb;
    public float Speed;
    public GameObject? player;
    public float multiplier = 1f;
    public float MoveSpeed = 1f;
    public bool Onetime = true;
    public bool JumpCheck;
    public bool JumpCheckForward;
    public bool Left;
    public bool Right;
    public bool wasclimb = true;
    public bool ClimbCheck;
    public bool timeCheck;
    public bool Onetime2 = true;
    public bool LeftRight;
    public float timecheckCount;
    /// <summary>
    /// NaN means not worked out yet; RunnerStep fills it on the first step and keeps it.
    /// </summary>
    private float _fallFloor = float.NaN;
    public ParticleEffect? Run, jump, land, jumpleft, jumpright, Speedup, speedlines, bigjump;
    public Template[] players = [];
    public Template[] Breclets = [];
    public GameObject? lefthand, righthand;
    public float height;
    public string[] ClimbObjects = NewClimbObjects();
    /// <summary>
    /// Sorted by the respawn search, while Tempdistance keeps the gathering order, so an index
    /// found there also fits SpawnPositions.
    /// </summary>
    public List<float> distance = [];
    public List<float> Tempdistance = [];
    public List<GameObject> SpawnPositions = [];
    public List<GameObject> Spawns = [];

    private readonly List<GameObject> _respawnGroups = [];
    /// <summary>
    /// Must not become readonly: AnimatorOf writes its cache into this struct, and on a readonly
    /// field it would write to a copy.
    /// </summary>
    private RunnerModel _model;
    private readonly Action _oneTimeTrue;

    // the delayed call's delegate is made with the runner, not at its first jump of the race
    public Player() => _oneTimeTrue = OneTimeTrue;

    protected override void OnStart()
    {
        // Comes before the child lookup below, so that the lookup sees the holder already dressed.
        ChangeCH();
        // Gives the first Fall a real height to compare with instead of 0.
        height = Transform.Position.Y;
        player = ModelHolder?.ChildCount > 1 ? ModelHolder.GetChild(1).GameObject : null;
        rb = GameObject.GetComponent<Rigidbody>();
    }

    /// <summary>Room for every respawn point of the course in the respawn lists (the race asks once the course stands).</summary>
    internal void ReserveSpawnRoom()
    {
        Scene.FindWithTag(RespawnTag, _respawnGroups);
        var count = 0;
        foreach (var group in _respawnGroups) count += group.Transform.ChildCount;
        Spawns.EnsureCapacity(count);
        SpawnAt.Reserve(count, SpawnPositions, distance, Tempdistance);
    }

    /// <summary>The model holder, child 0 of the runner.</summary>
    public Transform? ModelHolder => Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    public void OnPhysicsStep()
    {
        // Runs before the sensing, so it judges by the OnAir, Left and Right that the previous
        // step left behind.
        Fall();
        RunnerStep.Run(this, Scene, Services.Clock.DeltaTime);
    }

    public void Jump()
    {
        if (!Onetime) return;
        Onetime = false;
        JumpCheck = true;
        var dt = Services.Clock.DeltaTime;
        if (rb is not null)
        {
            // Drops running and falling speed first, so the jump does not depend on how the runner
            // arrived.
            rb.Velocity = Vector3.Zero;
            // Scaled by dt, so another step length changes the jump's strength. With Speed 350 and
            // multiplier 1 the push is 100 * dt up and 175 * dt forward.
            rb.AddImpulse(Transform.Up * dt * (Speed / 3.5f) * multiplier);
            rb.AddImpulse(Transform.Forward * (Speed * 0.5f * multiplier) * dt);
        }
        AnimatorOfModel?.SetTrigger(CourseVocabulary.Jump);
        AnimatorOfModel?.SetBool(OnAir, true);
        // Opens the latch after 0.2 s even if no landing has done so by then.
        Invoke(nameof(OneTimeTrue), _oneTimeTrue, 0.2f);
    }

    public void BoostJump()
    {
        if (!Onetime) return;
        Onetime = false;
        // Speedup stands for all three effects: while it plays, none of them is started again.
        if (Speedup is { IsPlaying: false })
        {
            Speedup.Play();
            bigjump?.Play();
            speedlines?.Play();
        }
        var dt = Services.Clock.DeltaTime;
        // Flatter than Jump (a twelfth of Speed up, a quarter forward) and added to the present
        // velocity, which is not zeroed.
        rb?.AddImpulse(Transform.Up * dt * (Speed / 12f) * multiplier);
        rb?.AddImpulse(Transform.Forward * dt * (Speed * 0.25f) * multiplier);
        var anim = AnimatorOfModel;
        anim?.SetTrigger(CourseVocabulary.Jump);
        anim?.SetFloat(JumpFloat, Services.Decor.Range(1, 9));
        anim?.SetBool(OnAir, true);
        JumpCheck = true;
        // Comes after the impulses, which therefore use the old multiplier. It also schedules the
        // opening of the latch closed above.
        IncSpeed(0.2f);
    }

    /// <summary>
    /// Leaves a wall run. It does not test the latch, so it also works while Onetime is false.
    /// </summary>
    public void LeftRightJump()
    {
        var dt = Services.Clock.DeltaTime;
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AddImpulse(Transform.Up * dt * (Speed * 0.5f) * multiplier);
            rb.AddImpulse(Transform.Forward * dt * Speed * multiplier);
        }
        AnimatorOfModel?.SetBool(WallRunL, false);
        AnimatorOfModel?.SetBool(WallRunR, false);
    }

    public void IncSpeed(float speed)
    {
        // The first gain lifts the starting 1 straight to 2, whatever its size, which leaves
        // multiplier at 1. After that 2 + 0.2 gives 2.2 and multiplier 1.2; the ceiling of 4 gives
        // 3.
        MoveSpeed = Math.Clamp(MoveSpeed + speed, 2f, 4f);
        multiplier = MoveSpeed - 1f;
        // Whole numbers from 3 to 5: a MoveSpeed of 2.4 gives 3, 2.6 gives 4, and the tie at 3.5
        // goes to the even 4.
        AnimatorOfModel?.SetFloat(Move, MathF.Round(MoveSpeed + 1f, MidpointRounding.ToEven));
        Invoke(nameof(OneTimeTrue), _oneTimeTrue, 0.5f);
    }

    public void OneTimeTrue() => Onetime = true;

    /// <summary>Falling: pulled down harder and pushed on, unless running along a wall. On steps, so any frame rate races alike.</summary>
    internal void Fall()
    {
        var y = Transform.Position.Y;
        // Lower than at the last step means sinking; a runner still rising from a jump gets no
        // extra pull.
        if (height > y && (AnimatorOfModel?.GetBool(OnAir) ?? false) && !Left && !Right && rb is not null)
        {
            var dt = Services.Clock.DeltaTime;
            rb.AddImpulse(-Transform.Up * 25f * dt);
            rb.AddImpulse(Transform.Forward * 20f * dt);
        }
        // Stored on steps without a fall too, or the next comparison would use an outdated height.
        height = y;
    }

    public void OnContactEnded(Collider other)
    {
        if (!NameContain(Grilling, other.GameObject)) return;
        // Jump returns at once on a closed latch, so it is opened here to make sure the throw
        // happens.
        Onetime = true;
        rb?.AddImpulse(Transform.Forward * (Speed * 0.5f) * Services.Clock.DeltaTime);
        Jump();
    }

    public void OnTriggerEntered(Collider trigger)
    {
        var obj = trigger.GameObject;
        if (Onetime && obj.Name == Billboard)
        {
            // Keeps a second billboard from counting until IncSpeed's delayed call opens the latch
            // 0.5 s later.
            Onetime = false;
            if (Speedup is { IsPlaying: false }) Speedup.Play();
            if (obj.Transform.Parent is { } parent) Services.Log.Write(Engine.Platform.LogLevel.Info, parent.GameObject.Name);
            IncSpeed(0.1f);
        }
        // Outside the latch test, so the finish counts even in the middle of a jump or boost.
        if (obj.Layer == FinishLayer)
        {
            Scene.FindComponent<GameManager>()?.CompleteStage();
        }
    }

    /// <summary>Back to the spawn point nearest to the runner, among the children of every "Respawn" group.</summary>
    public void FogCollide()
    {
        AnimatorOfModel?.SetBool(WallRunL, false);
        AnimatorOfModel?.SetBool(WallRunR, false);
        // SpawnAt.Nearest appends to the distance lists; leftovers from an earlier respawn would
        // shift its index away from SpawnPositions.
        distance.Clear();
        Tempdistance.Clear();
        SpawnPositions.Clear();
        Spawns.Clear();
        Scene.FindWithTag(RespawnTag, _respawnGroups);
        foreach (var group in _respawnGroups)
        {
            for (var i = 0; i < group.Transform.ChildCount; i++) Spawns.Add(group.Transform.GetChild(i).GameObject);
        }
        SpawnPositions.AddRange(Spawns);
        SpawnAt.Nearest(Transform, SpawnPositions, distance, Tempdistance);
    }

    /// <summary>The animator of the current model, looked up again when the model changed.</summary>
    internal Animator? AnimatorOfModel => _model.AnimatorOf(player);

    bool IRunner.IsPlayer => true;
    Rigidbody? IRunner.Body => rb;
    Animator? IRunner.Animator => AnimatorOfModel;
    float IRunner.Speed => Speed;
    float IRunner.Multiplier => multiplier;
    string[] IRunner.ClimbObjects => ClimbObjects;
    bool IRunner.Onetime { get => Onetime; set => Onetime = value; }
    bool IRunner.JumpCheck { get => JumpCheck; set => JumpCheck = value; }
    bool IRunner.JumpCheckForward { get => JumpCheckForward; set => JumpCheckForward = value; }
    bool IRunner.Left { get => Left; set => Left = value; }
    bool IRunner.Right { get => Right; set => Right = value; }
    bool IRunner.ClimbCheck { get => ClimbCheck; set => ClimbCheck = value; }
    bool IRunner.TimeCheck { get => timeCheck; set => timeCheck = value; }
    bool IRunner.Onetime2 { get => Onetime2; set => Onetime2 = value; }
    bool IRunner.LeftRight { get => LeftRight; set => LeftRight = value; }
    float IRunner.TimecheckCount { get => timecheckCount; set => timecheckCount = value; }
    float IRunner.FallFloor { get => _fallFloor; set => _fallFloor = value; }

    /// <summary>
    /// Keeps the held model until it is removed, then takes the holder's second child; null while
    /// there is none.
    /// </summary>
    void IRunner.CheckModel() => player = RunnerModel.Resolve(Transform, player);
}
