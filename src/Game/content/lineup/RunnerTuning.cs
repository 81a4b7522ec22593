using System.Numerics;

namespace RooftopRace.Game.Content.Lineup;

/// <summary>
/// Every tuning value of the runners in one place, chosen by running the simulator over many seeded races.
/// The running force and every impulse scale with <c>Speed</c> and divide by the mass; drag takes a share of the
/// velocity each second, whatever the mass.
/// </summary>
internal static class RunnerTuning
{
    public const float PlayerSpeed = 800f;
    public const float PlayerMass = 1f;
    public const float PlayerDrag = 1.2f;

    // A rival's jumps, boosts and wall-run jumps are all Speed / mass: heavy and lightly braked, it runs as fast as
    // the player while its leaps stay low. Its Speed is low enough that the 4 it gains each stage tells: by the last
    // stages it pushes about one and a half times as hard as on the first, and the field wins about every other race
    // there. Tuned against the whole field of five on the start roof.
    public const float RivalSpeed = 580f;
    public const float RivalMass = 3f;
    public const float RivalDrag = 0.23f;

    /// <summary>
    /// The most upward speed a runner's contact with the course may give it in one step. A fast runner grazing the top
    /// edge of a front has its forward speed turned upward, a throw as strong as two jumps that carries it out of the
    /// top's landing zone, where the take-off adds a third. At this much it still rides over the edge onto the top;
    /// its own jumps, climbs and throws are not contacts and stay whole.
    /// </summary>
    public const float ContactLift = 3f;

    public const float CapsuleRadius = 0.5f;
    public const float CapsuleHeight = 2f;

    /// <summary>Height of a runner's centre over the start roof.</summary>
    public const float StartHeight = 1.05f;

    public static readonly Vector3 PlayerStart = new(0, StartHeight, 3f);

    /// <summary>Each rival of the starting field runs this much faster than the one before it: a field with a clear front runner.</summary>
    public const float RivalSpread = 15f;

    /// <summary>The chased rivals, who wait ahead on the course, run this much slower than <see cref="RivalSpeed"/>, less <see cref="ChasedSpread"/> for each one after the first.</summary>
    public const float ChasedSlowdown = 120f;

    public const float ChasedSpread = 4f;

    /// <summary>A chased rival runs once the player's runner is this close behind it, and up to <see cref="ReleaseSpread"/> more, drawn each race.</summary>
    public const float ChaseReleaseDistance = 10f;

    public const int ReleaseSpread = 20;

    /// <summary>
    /// A chased rival is let go with at most this share of its run to the line still ahead of the player: one that
    /// waits near the finish would otherwise keep its whole head start to the line.
    /// </summary>
    public const float ReleaseShareOfRun = 0.1f;

    /// <summary>The field's form, drawn each race (<see cref="RivalForm"/>): up to this share above or below 1.</summary>
    public const float FormSpread = 0.3f;

    /// <summary>
    /// For each race lost in a row on the stage, up to <see cref="FormMostEased"/> of them, the form's centre is this
    /// much lower and its spread <see cref="FormNarrow"/> narrower: the top of the draw falls three times as fast as the
    /// bottom, so the strong fields go first, and the fifth retry meets a field at 0.4.
    /// </summary>
    public const float FormEase = 0.12f;

    public const float FormNarrow = 0.06f;

    public const int FormMostEased = 5;

    /// <summary>
    /// Where rival <paramref name="i"/> of the starting field stands: staggered left and right behind the line, in
    /// lanes clear of the wall-run walls (inner faces 0.85 from the middle, outer faces 1.45), so no rival runs into a
    /// wall's end, and more than the side rays' wall-run reach of 1 beyond a wall's outer face, so no rival wall-runs
    /// along the back of a wall. Every place is on the first roof, which begins at z 0: a rival placed behind it fell
    /// into the void before the start.
    /// </summary>
    public static Vector3 RivalStart(int i) =>
        new((i % 2 == 0 ? 1 : -1) * (2.6f + 0.9f * (i / 2)), StartHeight, 2.5f - 0.4f * i);

    public static float RivalSpeedOf(int i) => RivalSpeed + RivalSpread * i;

    public static float ChasedSpeedOf(int i) => RivalSpeed - ChasedSlowdown + ChasedSpread * i;
}
