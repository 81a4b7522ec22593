/*
 * Runs a rival through the race by handing itself, as an IRunner, to the shared RunnerStep on each
 * physics step. OnStart must first raise Speed for the stage and find the body and model. Jumps,
 * boosts and contacts then push the body and set the model's animator. Onetime is the gate they
 * share: a jump or billboard closes it, and IncSpeed reopens it half a second later through a
 * delayed call. Crossing the finish removes the component.
 */
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;
using static RooftopRace.Game.Runner.CourseVocabulary;

namespace RooftopRace.Game.Runner;

/// <summary>A rival runner: the same rules as the player's with its own differences, faster on later stages.</summary>
public sealed class Enemy : Component, IPhysicsStep, ITriggerEntered, IContactEnded, IRunner
{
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
    public bool ClimbCheck;
    public bool timeCheck;
    public bool Onetime2 = true;
    public bool LeftRight;
    public float timecheckCount;
    private float _fallFloor = float.NaN;
    public string[] ClimbObjects = NewClimbObjects();
    public List<float> distance = [];
    public List<float> Tempdistance = [];
    public List<GameObject> SpawnPositions = [];

    private RunnerModel _model;
    private readonly Action _oneTimeTrue;

    // the delayed call's delegate is made with the runner: a chased rival starts during the race
    public Enemy() => _oneTimeTrue = OneTimeTrue;

    protected override void OnStart()
    {
        // Added to the Speed already set: at stage 3 a rival with 100 gets 112.
        Speed += StageGrowth(Services.Store);
        // The model is expected as the second child of the first child; with fewer children player
        // stays null until CheckModel resolves it.
        var holder = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        player = holder is { ChildCount: > 1 } ? holder.GetChild(1).GameObject : null;
        rb = GameObject.GetComponent<Rigidbody>();
    }

    /// <summary>What a rival adds to its Speed when it starts: 4 for each stage.</summary>
    // in floats: four times a large stage number would wrap in whole numbers; no stage (or one below 0) adds nothing
    public static float StageGrowth(Engine.Storage.IKeyValueStore store) => 4f * Math.Max(0, store.GetInt(SavedProgress.LevelNo));

    public void OnPhysicsStep() => RunnerStep.Run(this, Scene, Services.Clock.DeltaTime);

    /// <summary>Room for every spawn point of the course in the respawn lists (the race asks once the course stands).</summary>
    internal void ReserveSpawnRoom() =>
        SpawnAt.Reserve(Scene.Find(RivalSpawns)?.Transform.ChildCount ?? 0, SpawnPositions, distance, Tempdistance);

    /// <summary>
    /// Does nothing while Onetime is false, so one take-off can't be repeated in the air. A draw of
    /// 1 pushes right and 2 pushes left; any other goes straight up.
    /// </summary>
    public void Jump()
    {
        if (!Onetime) return;
        var dt = Services.Clock.DeltaTime;
        var r = Services.Random.Range(0, 5);
        if (r == 1) rb?.AddForce(Transform.Right * Speed * 12f * dt);
        else if (r == 2) rb?.AddForce(-Transform.Right * Speed * 12f * dt);
        Onetime = false;
        JumpCheck = true;
        // With Speed 110, multiplier 1 and a step of 0.02 s this is 110 / 2.2 * 0.02 = 1 unit of
        // impulse.
        rb?.AddImpulse(Transform.Up * dt * (Speed / 2.2f) * multiplier);
        var anim = AnimatorOfModel;
        anim?.SetTrigger(CourseVocabulary.Jump);
        anim?.SetFloat(JumpFloat, Services.Decor.Range(1, 9));
        anim?.SetBool(OnAir, true);
    }

    /// <summary>
    /// Unlike Jump, this ignores Onetime, so a boost also works in mid-jump.
    /// </summary>
    public void BoostJump()
    {
        // Reset first so the impulses below aren't scaled by speed already gained; IncSpeed at the
        // end sets it again from MoveSpeed, for example 1.5 + 0.1 = 1.6.
        multiplier = 1f;
        Onetime = false;
        JumpCheck = true;
        var dt = Services.Clock.DeltaTime;
        rb?.AddImpulse(Transform.Up * dt * (Speed * 0.5f) * multiplier);
        rb?.AddImpulse(Transform.Forward * dt * 100f * multiplier);
        var anim = AnimatorOfModel;
        anim?.SetTrigger(CourseVocabulary.Jump);
        anim?.SetFloat(JumpFloat, Services.Decor.Range(1, 9));
        anim?.SetBool(OnAir, true);
        IncSpeed(0.1f);
    }

    /// <summary>
    /// Pushes up with the whole Speed, 2.2 times Jump's share, and leaves the Onetime gate as it
    /// was.
    /// </summary>
    public void LeftRightJump()
    {
        rb?.AddImpulse(Transform.Up * Services.Clock.DeltaTime * Speed * multiplier);
        AnimatorOfModel?.SetBool(WallRunL, false);
        AnimatorOfModel?.SetBool(WallRunR, false);
    }

    /// <summary>
    /// Keeps MoveSpeed within 1 to 4 (3.95 + 0.1 gives 4) and multiplier equal to it, so later
    /// jumps grow with it. Each call also schedules the reopening of Onetime, even if the caller
    /// never closed it.
    /// </summary>
    public void IncSpeed(float speed)
    {
        MoveSpeed = Math.Clamp(MoveSpeed + speed, 1f, 4f);
        multiplier = MoveSpeed;
        AnimatorOfModel?.SetFloat(Move, MoveSpeed);
        Invoke(nameof(OneTimeTrue), _oneTimeTrue, 0.5f);
    }

    public void OneTimeTrue() => Onetime = true;

    public void OnContactEnded(Collider other)
    {
        if (!NameContain(Grilling, other.GameObject)) return;
        // Opened by force, or Jump below would return at once; Jump closes it again.
        Onetime = true;
        rb?.AddImpulse(Transform.Forward * (Speed * 0.5f) * Services.Clock.DeltaTime);
        Jump();
    }

    public void OnTriggerEntered(Collider trigger)
    {
        var obj = trigger.GameObject;
        // The gate makes a billboard count once, and one met during a jump gives nothing.
        if (Onetime && obj.Name == Billboard)
        {
            Onetime = false;
            if (obj.Transform.Parent is { } parent) Services.Log.Write(Engine.Platform.LogLevel.Info, parent.GameObject.Name);
            IncSpeed(0.05f);
        }
        if (obj.Layer == FinishLayer)
        {
            // The count is static, shared by all rivals, and goes up before the manager is told.
            // Removing the component last ends this rival's steps.
            GameManager.PositionsLost++;
            Scene.FindComponent<GameManager>()?.RunnerFinished(GameObject);
            Remove(this);
        }
    }

    /// <summary>Back to the nearest child of the object named "Spawns".</summary>
    public void FogCollide()
    {
        // The lists are reused between falls; without clearing, each fall would add the spawn
        // points again.
        distance.Clear();
        Tempdistance.Clear();
        SpawnPositions.Clear();
        var spawns = Scene.Find(RivalSpawns);
        if (spawns is not null)
        {
            for (var i = 0; i < spawns.Transform.ChildCount; i++) SpawnPositions.Add(spawns.Transform.GetChild(i).GameObject);
        }
        SpawnAt.Nearest(Transform, SpawnPositions, distance, Tempdistance);
    }

    /// <summary>The animator of the current model, looked up again when the model changed.</summary>
    internal Animator? AnimatorOfModel => _model.AnimatorOf(player);

    bool IRunner.IsPlayer => false;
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
    /// Updates player, which AnimatorOfModel reads, so later animator calls reach the new model.
    /// </summary>
    void IRunner.CheckModel() => player = RunnerModel.Resolve(Transform, player);
}
