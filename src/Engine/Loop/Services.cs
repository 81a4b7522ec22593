using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Engine.Loop;

/// <summary>
/// What every component can reach through its scene: clock, store, log, random numbers, platform, links,
/// keyboard, sound, text resources and, on Android only, the host activity.
/// </summary>
public sealed class Services
{
    /// <summary>The services of the running game; the game's singletons read them.</summary>
    public static Services? Current { get; set; }

    public required Clock Clock { get; init; }

    public required IKeyValueStore Store { get; init; }

    public required ILog Log { get; init; }

    /// <summary>The draws that decide the race (the course, the rivals' moves, their names).</summary>
    public required IRandomSource Random { get; init; }

    /// <summary>Draws that only decorate (poses, bodies picked for the rivals): never read by the rules, so they may differ between runs.</summary>
    public IRandomSource Decor { get; init; } = new SeededRandom();

    public required PlatformInfo Platform { get; init; }

    public required LinkOpener Links { get; init; }

    public required ITextResources TextResources { get; init; }

    public Keyboard Keyboard { get; init; } = new();

    public SoundSource Sound { get; init; } = new();

    public UI.NoticeBoard Notices { get; init; } = new();

    /// <summary>
    /// Nothing this run shows is ever drawn (the simulator, benchmarks). Content may then skip work whose only
    /// result is a pose on screen; never anything the game itself reads.
    /// </summary>
    public bool IsHeadless { get; init; }

    /// <summary>The host application; null off Android.</summary>
    public IHostActivity? Host { get; set; }

    /// <summary>Services for a headless run: an in-memory store, a seeded source, a captured log.</summary>
    public static Services Headless(int seed = 1, IKeyValueStore? store = null, ILog? log = null, ITextResources? text = null)
    {
        log ??= new CapturedLog();
        return new Services
        {
            Clock = new Clock(),
            Store = store ?? new MemoryStore(),
            Log = log,
            Random = new SeededRandom(seed),
            Platform = PlatformInfo.Desktop(),
            Links = new LinkOpener(log, _ => { }),
            TextResources = text ?? new MemoryTextResources(),
        };
    }
}
