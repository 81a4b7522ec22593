/*
 * Turns animator parameters into bone rotations, one Evaluate call at a time. Each call advances
 * the clocks, reads the triggers, picks a state and then builds that state's whole pose in
 * _target. The skeleton is given _output, a blend of _target with _from, which is the copy of
 * _output taken at the last change or restart of a state. The pose methods write to _target alone,
 * so they need not know about fading. Reset drops the current state and fade and puts the skeleton
 * at rest.
 */
using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Content.Models;

/// <summary>
/// Procedural poses of a humanoid driven by the runner parameters. One-shot states (jump take-off, slide, vault, the two
/// previews) start on their triggers; the bools climb and wall run come first, then a running one-shot, then airborne,
/// then run or idle by "Move". A change of state cross-fades from the pose last shown. Nothing moves on a zero delta,
/// so a frozen game holds its pose. No allocation per evaluation.
/// </summary>
public sealed class RunnerAnimationGraph : IAnimationGraph
{
    /// <summary>
    /// At 60 updates a second each step adds 0.0167 / 0.15, about 0.11, so a full fade takes about
    /// nine updates.
    /// </summary>
    public const float BlendSeconds = 0.15f;
    /// <summary>
    /// Duration ends each one-shot by these lengths. TakeOff and Vault also divide by theirs, so a
    /// new length stretches those poses, while the slide and the previews keep their pace and are
    /// just cut earlier or later.
    /// </summary>
    public const float JumpSeconds = 0.35f;
    public const float SlideSeconds = 0.9f;
    public const float VaultSeconds = 0.7f;
    public const float PreviewSkinSeconds = 3f;
    public const float PreviewTrailSeconds = 3.5f;

    private const float Deg = MathF.PI / 180f;
    private const float TwoPi = MathF.PI * 2f;

    private readonly HumanoidSkeleton _skeleton;
    private readonly HumanoidPose _from = new();
    private readonly HumanoidPose _target = new();
    private readonly HumanoidPose _output = new();

    /// <summary>
    /// Has a meaning only while _oneShotActive is true; it keeps its old value after the one-shot
    /// ends and after Reset.
    /// </summary>
    private RunnerState _oneShot;
    private bool _oneShotActive;
    private float _oneShotTime;
    private float _stateTime;
    private float _blend = 1f;
    /// <summary>
    /// Radians from 0 up to 2 pi. It advances in every state, so Run and WallRun share one cycle
    /// and the legs keep their place when one changes to the other.
    /// </summary>
    private float _runPhase;
    /// <summary>
    /// Air reads this after the take-off has ended, so it keeps the value of the last jump, which
    /// also shapes a fall that no jump began.
    /// </summary>
    private int _jumpVariant;
    private int _vaultVariant = 3;

    public RunnerAnimationGraph(HumanoidSkeleton skeleton) => _skeleton = skeleton;

    public RunnerState State { get; private set; } = RunnerState.Idle;

    /// <summary>Leg cycles per second of the run at a "Move" value (clamped to 1-5).</summary>
    public static float Cadence(float move) => 1f + 0.3f * Math.Clamp(move, 1f, 5f);

    public void Evaluate(Animator animator, float deltaTime)
    {
        // Leaves before ReadTriggers, so a trigger set during a freeze is not consumed by this
        // call.
        if (deltaTime <= 0f) return;
        _stateTime += deltaTime;
        if (_oneShotActive)
        {
            // The running one-shot ages before new triggers are read, so one that begins in this
            // call is posed from time 0.
            _oneShotTime += deltaTime;
            if (_oneShotTime >= Duration(_oneShot)) _oneShotActive = false;
        }
        var began = ReadTriggers(animator);
        var move = animator.GetFloat(CourseVocabulary.Move);
        var next = Choose(animator, move);
        // The second test restarts a one-shot that is already showing, such as a jump triggered
        // during a jump. When climb hides the new one-shot, next is Climb and its clock and fade
        // go on undisturbed.
        if (next != State || (began && next == _oneShot))
        {
            // A copy is needed because Blend overwrites _output below. Taken in mid-fade it holds
            // the half-mixed pose, so quick changes of state do not snap.
            _from.CopyFrom(_output);
            _blend = 0f;
            _stateTime = 0f;
            State = next;
        }
        _blend = MathF.Min(1f, _blend + deltaTime / BlendSeconds);
        // A "Move" of 1 or less gives 1.3 cycles a second, 5 or more gives 2.5.
        _runPhase = (_runPhase + deltaTime * Cadence(move) * TwoPi) % TwoPi;

        // the state above is kept; the pose is only ever seen
        if (animator.Services.IsHeadless) return;
        // The pose methods set only some bones, and several leave HipsOffset alone; without this,
        // values of the previous call would stay in the pose.
        _target.SetRest();
        PoseState(move);
        _output.Blend(_from, _target, Ease.Smooth(_blend));
        _skeleton.Apply(_output);
    }

    /// <summary>
    /// A _blend of 1 leaves no trace of the old pose if idle comes next. The skeleton is put at
    /// rest at once, even when headless, and _target is left out because Evaluate clears it before
    /// use.
    /// </summary>
    public void Reset(Animator animator)
    {
        State = RunnerState.Idle;
        _oneShotActive = false;
        _oneShotTime = 0f;
        _stateTime = 0f;
        _blend = 1f;
        _runPhase = 0f;
        _jumpVariant = 0;
        _vaultVariant = 3;
        _from.SetRest();
        _output.SetRest();
        _skeleton.Apply(_output);
    }

    private static float Duration(RunnerState state) => state switch
    {
        RunnerState.Jump => JumpSeconds,
        RunnerState.Slide => SlideSeconds,
        RunnerState.Vault => VaultSeconds,
        RunnerState.PreviewSkin => PreviewSkinSeconds,
        RunnerState.PreviewTrail => PreviewTrailSeconds,
        _ => 0f,
    };

    /// <summary>
    /// When several triggers arrive in one call, all are consumed and the last one checked wins, so
    /// JumpOver beats Jump. The losing jump still sets _jumpVariant for a later Air.
    /// </summary>
    private bool ReadTriggers(Animator animator)
    {
        var began = false;
        if (animator.ConsumeTrigger(CourseVocabulary.PreviewSkin)) began = Begin(RunnerState.PreviewSkin);
        if (animator.ConsumeTrigger(CourseVocabulary.PreviewTrail)) began = Begin(RunnerState.PreviewTrail);
        if (animator.ConsumeTrigger(CourseVocabulary.Jump))
        {
            began = Begin(RunnerState.Jump);
            _jumpVariant = (int)MathF.Round(animator.GetFloat(CourseVocabulary.JumpFloat));
        }
        if (animator.ConsumeTrigger(CourseVocabulary.JumpOver))
        {
            // 0 is a slide; 3 to 7 pick a vault
            var kind = animator.GetFloat(CourseVocabulary.JumpOverFloat);
            // Values between the named kinds are still covered: 1 slides, 2 is raised to vault 3,
            // and 9 is lowered to 7.
            if (kind < 1.5f) began = Begin(RunnerState.Slide);
            else
            {
                began = Begin(RunnerState.Vault);
                _vaultVariant = Math.Clamp((int)MathF.Round(kind), 3, 7);
            }
        }
        return began;
    }

    private bool Begin(RunnerState oneShot)
    {
        _oneShot = oneShot;
        _oneShotActive = true;
        _oneShotTime = 0f;
        return true;
    }

    private RunnerState Choose(Animator animator, float move)
    {
        if (animator.GetBool(CourseVocabulary.Climb)) return RunnerState.Climb;
        if (animator.GetBool(CourseVocabulary.WallRunL)) return RunnerState.WallRunLeft;
        if (animator.GetBool(CourseVocabulary.WallRunR)) return RunnerState.WallRunRight;
        // The one-shot's clock keeps running while climb or wall run hides it: a slide covered
        // from 0.2 to 0.5 seconds comes back at 0.5, and one that ran out meanwhile does not
        // return.
        if (_oneShotActive) return _oneShot;
        if (animator.GetBool(CourseVocabulary.OnAir)) return RunnerState.Air;
        return move > 0.5f ? RunnerState.Run : RunnerState.Idle;
    }

    private void PoseState(float move)
    {
        switch (State)
        {
            case RunnerState.Run: Run(move); break;
            case RunnerState.Jump: TakeOff(_oneShotTime); break;
            case RunnerState.Air: Air(_stateTime); break;
            case RunnerState.Climb: Climb(_stateTime); break;
            case RunnerState.WallRunLeft: WallRun(true, move); break;
            case RunnerState.WallRunRight: WallRun(false, move); break;
            case RunnerState.Slide: Slide(_oneShotTime); break;
            case RunnerState.Vault: Vault(_oneShotTime); break;
            case RunnerState.PreviewSkin: PreviewSkin(_oneShotTime); break;
            case RunnerState.PreviewTrail: PreviewTrail(_oneShotTime); break;
            case RunnerState.Idle:
            default: Idle(_stateTime); break;
        }
    }

    private void Idle(float t)
    {
        // About one breath in 3 seconds; the head's turn below takes about 10.5, so the two do not
        // repeat together.
        var breath = MathF.Sin(t * 2.1f);
        Torso(HumanoidBone.Spine, 2f + 1.2f * breath);
        Torso(HumanoidBone.Spine2, -1f - 0.8f * breath);
        Torso(HumanoidBone.Head, -2f + 0.6f * breath, 5f * MathF.Sin(t * 0.6f));
        Arm(true, 4f, 7f + 1.5f * breath, 12f);
        Arm(false, 4f, 7f + 1.5f * breath, 12f);
        Leg(true, 2f, 4f, 3f);
        Leg(false, -1f, 5f, 3f);
        _target.HipsOffset = new Vector3(0, -0.01f + 0.005f * breath, 0);
    }

    private void Run(float move)
    {
        var m = Math.Clamp(move, 1f, 5f);
        var lean = 5f + 3f * m;
        var s = MathF.Sin(_runPhase);
        RunningLegs(m, 1f);
        RunningArms(m, true, true);
        // The turns of 7, 4 and -12 degrees add up to -1, so the chest twists back against the
        // hips.
        Torso(HumanoidBone.Hips, 0f, 7f * s);
        Torso(HumanoidBone.Spine, lean, 4f * s);
        Torso(HumanoidBone.Spine2, lean * 0.3f, -12f * s);
        Torso(HumanoidBone.Head, -lean * 0.9f);
        // The absolute cosine peaks twice a cycle, once per step, when the legs pass each other.
        // At a pace of 5 the offset moves between -0.05 and -0.005.
        _target.HipsOffset = new Vector3(0, -0.02f - 0.006f * m + 0.045f * MathF.Abs(MathF.Cos(_runPhase)), 0);
    }

    /// <summary>Both legs on the run cycle: the stride and the knee lift grow with the pace.</summary>
    private void RunningLegs(float m, float scale)
    {
        var stride = (28f + 7f * m) * scale;
        var kneeLift = 55f + 8f * m;
        for (var side = 0; side < 2; side++)
        {
            // The right leg runs half a cycle behind the left.
            var phase = _runPhase + side * MathF.PI;
            var s = MathF.Sin(phase);
            // Equals 1 as the leg comes forward under the body and 0 as it goes back there. At
            // pace 5 the knee bends 107 degrees on the way forward and 12 on the way back.
            var swing = 0.5f + 0.5f * MathF.Cos(phase); // highest while the leg passes under the body
            Leg(side == 0, stride * s, 3f, 12f + kneeLift * swing * swing, 10f * s);
        }
    }

    /// <summary>
    /// Each arm swings against the leg of its own side. The flags let WallRun leave out the arm
    /// that reaches for the wall.
    /// </summary>
    private void RunningArms(float m, bool left, bool right)
    {
        var swing = 24f + 7f * m;
        var s = MathF.Sin(_runPhase);
        if (left) Arm(true, -swing * s, 9f, 80f + 12f * s);
        if (right) Arm(false, swing * s, 9f, 80f - 12f * s);
    }

    private void TakeOff(float t)
    {
        var p = Ease.Clamp01(t / JumpSeconds);
        // Zero at both ends and 1 halfway, at 0.175 seconds, so the body dips and rises again
        // while the arms sweep from -45 degrees towards 140.
        var crouch = MathF.Sin(MathF.PI * p);
        Leg(true, 25f * crouch, 4f, 55f * crouch);
        Leg(false, 25f * crouch, 4f, 55f * crouch);
        Torso(HumanoidBone.Spine, 25f * crouch);
        Torso(HumanoidBone.Head, -12f * crouch);
        var arms = -45f + 185f * Ease.Smooth(p);
        Arm(true, arms, 12f, 25f);
        Arm(false, arms, 12f, 25f);
        _target.HipsOffset = new Vector3(0, -0.15f * crouch, 0);
    }

    private void Air(float t)
    {
        var flail = MathF.Sin(t * 7f) * 6f;
        // The variant is used three ways: its lowest bit picks the leading leg, its two lowest
        // bits pick the arms, and 5 or more tucks the legs. Variant 6 leads with the left leg,
        // takes arm case 2 and tucks.
        var swap = (_jumpVariant & 1) == 1;
        var tuck = _jumpVariant >= 5 ? 25f : 0f;
        Leg(!swap, 65f + tuck, 4f, 95f + tuck);
        Leg(swap, 15f + tuck, 4f, 55f + tuck);
        Torso(HumanoidBone.Spine, 12f);
        Torso(HumanoidBone.Head, -10f);
        switch (_jumpVariant & 3)
        {
            case 0:
                Arm(true, 130f + flail, 20f, 20f);
                Arm(false, 130f - flail, 20f, 20f);
                break;
            case 1:
                Arm(true, 20f, 85f + flail, 15f);
                Arm(false, 20f, 85f - flail, 15f);
                break;
            case 2:
                Arm(true, 70f + flail, 10f, 60f);
                Arm(false, -40f - flail, 10f, 40f);
                break;
            default:
                Arm(true, -35f, 25f + flail, 20f);
                Arm(false, -35f, 25f - flail, 20f);
                break;
        }
    }

    private void Climb(float t)
    {
        // Runs 2.2 cycles a second. At a = 1 the left arm is up at 182 degrees and the right thigh
        // at 85, so opposite hand and knee rise together.
        var a = MathF.Sin(t * 2.2f * TwoPi);
        Arm(true, 160f + 22f * a, 12f, 30f - 25f * a);
        Arm(false, 160f - 22f * a, 12f, 30f + 25f * a);
        Leg(true, 50f - 35f * a, 6f, 80f + 25f * a);
        Leg(false, 50f + 35f * a, 6f, 80f - 25f * a);
        Torso(HumanoidBone.Spine, 10f);
        Torso(HumanoidBone.Spine2, 4f);
        Torso(HumanoidBone.Head, -22f);
        _target.HipsOffset = new Vector3(0, 0.02f * a, 0);
    }

    private void WallRun(bool left, float move)
    {
        var m = Math.Clamp(move, 1f, 5f);
        var towardWall = left ? 1f : -1f; // a positive tilt leans to the left
        RunningLegs(m, 0.85f);
        // The flags are crossed so that only the arm away from the wall swings.
        RunningArms(m, !left, left);
        Arm(left, 35f, 55f, 25f); // the hand on the wall's side reaches for it
        Torso(HumanoidBone.Hips, 0f, 0f, 22f * towardWall);
        Torso(HumanoidBone.Spine, 8f + 2f * m, 0f, 6f * towardWall);
        Torso(HumanoidBone.Head, -5f, 0f, -10f * towardWall);
        _target.HipsOffset = new Vector3(0, -0.03f, 0);
    }

    private void Slide(float t)
    {
        var wobble = MathF.Sin(t * 9f) * 2f;
        // The pose is complete from the first moment, so getting down and up is left to the
        // cross-fade. Spine and head lean forward by about 42 degrees in sum, which offsets these
        // -40.
        Torso(HumanoidBone.Hips, -40f); // lying back, feet first
        Torso(HumanoidBone.Spine, 10f + wobble);
        Torso(HumanoidBone.Spine1, 8f);
        Torso(HumanoidBone.Spine2, 6f);
        Torso(HumanoidBone.Head, 18f);
        Leg(true, 48f, 4f, 5f, 20f);
        Leg(false, 40f, 8f, 30f);
        Arm(true, -25f, 35f, 10f);
        Arm(false, 45f, 20f, 35f + wobble);
        _target.HipsOffset = new Vector3(0, -0.5f, 0.1f);
    }

    private void Vault(float t)
    {
        // Rises from 0 to 1 at half time and falls back. The shared pose comes first because Set
        // replaces a bone's rotation, and the variants below overwrite parts of it.
        var e = MathF.Sin(MathF.PI * Ease.Clamp01(t / VaultSeconds));
        Torso(HumanoidBone.Spine, 25f * e);
        Torso(HumanoidBone.Head, -15f * e);
        Arm(true, 55f + 10f * e, 10f, 10f); // hands down on the hurdle
        Arm(false, 55f + 10f * e, 10f, 10f);
        _target.HipsOffset = new Vector3(0, 0.15f * e, 0);
        switch (_vaultVariant)
        {
            case 3: // knees tucked to the chest
                Leg(true, 95f * e, 4f, 115f * e);
                Leg(false, 95f * e, 4f, 115f * e);
                break;
            case 4: // legs swung out to the left
            case 5: // and to the right
                var left = _vaultVariant == 4;
                var side = left ? 1f : -1f;
                Torso(HumanoidBone.Hips, 0f, 0f, 30f * e * side);
                Leg(left, 70f * e, 35f * e, 40f * e);
                // A negative spread carries this leg across the body, to the same side as the
                // other one.
                Leg(!left, 65f * e, -20f * e, 45f * e);
                break;
            case 6: // one hand down, body sideways
                Torso(HumanoidBone.Hips, 0f, 0f, -25f * e);
                Arm(true, 60f, 20f, 5f);
                Arm(false, 20f, 70f * e, 20f);
                Leg(true, 80f * e, 20f * e, 20f * e);
                Leg(false, 40f * e, 10f, 100f * e);
                break;
            default: // a dive over both hands, legs tucked behind
                // Replaces the shared 25 degrees and does not add to them; the hips offset below
                // likewise replaces 0.15. ReadTriggers clamps the variant, so only 7 lands here.
                Torso(HumanoidBone.Spine, 55f * e);
                Arm(true, 100f + 20f * e, 8f, 5f);
                Arm(false, 100f + 20f * e, 8f, 5f);
                Leg(true, -15f * e, 5f, 100f * e);
                Leg(false, -15f * e, 5f, 100f * e);
                _target.HipsOffset = new Vector3(0, 0.25f * e, 0);
                break;
        }
    }

    private void PreviewSkin(float t)
    {
        // one full turn, then a proud stand with the hands on the hips
        Torso(HumanoidBone.Hips, 0f, 360f * Ease.Smooth(t / 1.6f));
        Torso(HumanoidBone.Spine2, -6f);
        Torso(HumanoidBone.Head, -8f);
        Arm(true, -12f, 40f, 10f, 95f);
        Arm(false, -12f, 40f, 10f, 95f);
        Leg(true, 0f, 7f, 0f);
        Leg(false, 0f, 7f, 0f);
    }

    private void PreviewTrail(float t)
    {
        // arms up in a V so both wrists, and what they wear, face the camera
        var e = Ease.Smooth(t / 0.5f);
        // Added on the left and taken off on the right, where outward is mirrored, so both raised
        // arms sway to the same side.
        var wave = MathF.Sin(t * 5f) * 8f * e;
        Arm(true, -15f * e, 150f * e + wave, 20f * e); // once raised, a negative swing tips the arms to the front
        Arm(false, -15f * e, 150f * e - wave, 20f * e);
        Torso(HumanoidBone.Spine2, -6f * e);
        Torso(HumanoidBone.Head, -15f * e);
        Leg(true, 0f, 6f, 0f);
        Leg(false, 0f, 6f, 0f);
        _target.HipsOffset = new Vector3(0, 0.03f * e * MathF.Abs(MathF.Sin(t * 5f)), 0);
    }

    // Angles in degrees. Torso bones: lean forward, turn to the right, tilt to the left.
    private void Torso(HumanoidBone bone, float lean, float turn = 0f, float tilt = 0f) =>
        _target.Set(bone, Euler(lean, turn, tilt));

    // Arms hang down: swing forward (180 is straight up), raise out to the side, bend the elbow, turn the forearm in.
    private void Arm(bool left, float forward, float outward, float elbow, float inward = 0f)
    {
        // Outward is mirrored by the sign of the roll. Forward is a negative pitch because these
        // bones hang down; the same pitch that leans an upright torso forward would swing an arm
        // back.
        var side = left ? -1f : 1f;
        _target.Set(left ? HumanoidBone.LeftArm : HumanoidBone.RightArm, Euler(-forward, 0f, side * outward));
        _target.Set(left ? HumanoidBone.LeftForeArm : HumanoidBone.RightForeArm, Euler(-elbow, 0f, -side * inward));
    }

    // Legs hang down: swing forward, spread out to the side, bend the knee, lift the toes.
    private void Leg(bool left, float forward, float outward, float knee, float toes = 0f)
    {
        var side = left ? -1f : 1f;
        _target.Set(left ? HumanoidBone.LeftUpLeg : HumanoidBone.RightUpLeg, Euler(-forward, 0f, side * outward));
        // The knee's pitch is positive where the elbow's is negative, so the shin folds back and
        // the forearm folds forward.
        _target.Set(left ? HumanoidBone.LeftLeg : HumanoidBone.RightLeg, Euler(knee, 0f, 0f));
        _target.Set(left ? HumanoidBone.LeftFoot : HumanoidBone.RightFoot, Euler(-toes, 0f, 0f));
    }

    /// <summary>
    /// Takes degrees, pitch first, while the library call wants yaw first. Roll is applied first,
    /// then pitch, then yaw, so a limb is spread sideways before it swings; at an outward angle of
    /// 90 degrees the swing hardly moves it.
    /// </summary>
    private static Quaternion Euler(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * Deg, pitch * Deg, roll * Deg);
}
