using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Loop;

/// <summary>
/// Runs a <see cref="GameLoop"/> without a window, with a fixed frame delta, as fast as the machine allows.
/// Seeded services make two runs of the same scene list frame-for-frame alike.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The frame delta of a headless run unless told otherwise, in seconds.</summary>
    public const float DefaultFrameDelta = 1f / 60f;

    public HeadlessHost(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        Loop = loop;
    }

    /// <summary>A host over headless services seeded with <paramref name="seed"/>, with scene <paramref name="sceneIndex"/> requested.</summary>
    public static HeadlessHost Start(IReadOnlyList<SceneEntry> entries, int seed = 1, int sceneIndex = 0)
    {
        var loop = new GameLoop(Services.Headless(seed), entries);
        loop.LoadScene(sceneIndex);
        return new HeadlessHost(loop);
    }

    public GameLoop Loop { get; }

    public Services Services => Loop.Services;

    public Scene? Scene => Loop.ActiveScene;

    /// <summary>Frames run through this host.</summary>
    public long Frames { get; private set; }

    /// <summary>Unscaled seconds run through this host.</summary>
    public double Seconds { get; private set; }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="frameDelta"/> seconds each.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The count is negative or the delta is not positive.</exception>
    public void RunFrames(int count, float frameDelta = DefaultFrameDelta)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameDelta);
        for (var i = 0; i < count; i++) Step(frameDelta);
    }

    /// <summary>Runs as many whole frames as cover <paramref name="seconds"/> of unscaled time; returns how many.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The seconds are negative or the delta is not positive.</exception>
    public int RunSeconds(double seconds, float frameDelta = DefaultFrameDelta)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameDelta);
        // a tolerance so 1 s at 1/60 is 60 frames, not 61 from rounding
        var frames = (int)Math.Ceiling(seconds / frameDelta - 1e-6);
        RunFrames(frames, frameDelta);
        return frames;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked before each frame) or <paramref name="maxSeconds"/> have passed; true when it held.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds, float frameDelta = DefaultFrameDelta)
    {
        ArgumentNullException.ThrowIfNull(done);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameDelta);
        var limit = (long)Math.Ceiling(maxSeconds / frameDelta - 1e-6);
        for (long i = 0; i < limit; i++)
        {
            if (done()) return true;
            Step(frameDelta);
        }
        return done();
    }

    private void Step(float frameDelta)
    {
        Loop.RunFrame(frameDelta);
        Frames++;
        Seconds += frameDelta;
    }
}
