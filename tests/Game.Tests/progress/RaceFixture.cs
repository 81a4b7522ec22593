/*
 * Launches the race scene for tests with a memory store, a captured log, seeded randomness and the
 * shipped texts. The constructor builds the services, lets the caller fill the store and only then
 * starts the session. Properties look up components in the active scene, and time passes only when
 * a test calls Frames or Seconds.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Simulation;

namespace RooftopRace.Game.Tests.Progress;

/// <summary>The race scene over headless services with the shipped texts; keys can be written before it loads.</summary>
public sealed class RaceFixture
{
    public RaceFixture(int seed = 1, Action<IKeyValueStore>? saved = null, bool android = false, List<string>? opened = null)
    {
        var log = new CapturedLog();
        Log = log;
        // Store has an initializer, so it exists before the constructor body runs.
        Services = new Services
        {
            Clock = new Clock(),
            Store = Store,
            Log = log,
            Random = new SeededRandom(seed),
            Platform = android ? new PlatformInfo(RuntimePlatform.Android) : PlatformInfo.Desktop(),
            Links = new LinkOpener(log, link => opened?.Add(link)),
            TextResources = LocalizationManager.ShippedResources(),
        };
        // Must come before the launch, because values the scene reads while loading would
        // otherwise be missed.
        saved?.Invoke(Store);
        Session = RaceSession.LaunchRace(Services);
    }

    public MemoryStore Store { get; } = new();

    public CapturedLog Log { get; }

    public Services Services { get; }

    public RaceSession Session { get; }

    /// <summary>
    /// Looked up on each use, so it follows the loop when another scene becomes active.
    /// </summary>
    public Engine.Scenes.Scene Scene => Session.Loop.ActiveScene!;

    public LevelCompleteShopManager Reward => Scene.FindComponent<LevelCompleteShopManager>()!;

    public ShopManager Shop => Scene.FindComponent<ShopManager>()!;

    /// <summary>
    /// Inactive objects are included, so the player is found even while hidden.
    /// </summary>
    public Player Player => Scene.FindComponent<Player>(includeInactive: true)!;

    public void Frames(int count) => Session.RunFrames(count);

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Session.RunFrames((int)MathF.Ceiling(seconds / RaceSession.FrameDelta) + 1);

    /// <summary>
    /// False when the object is null, has no button, or the button itself refuses the press.
    /// </summary>
    public static bool Press(Engine.Scenes.GameObject? go) => go?.GetComponent<Button>()?.Press() ?? false;
}
