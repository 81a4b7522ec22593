using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Engine.Loop;

/// <summary>
/// What every component can reach through its scene: clock, store, log, random numbers, platform, links,
/// keyboard, sound, text resources and, on Android only, the host activity.
/// </summary>
public sealed class Services
{
    /// <summary>
    /// The services of the running game, which the game's singletons read. Whoever launches the game sets them
    /// (<see cref="MakeCurrent"/>); a loop alone does not, so building a scene never changes what they see.
    /// </summary>
    public static Services? Current { get; set; }

    /// <summary>Makes these the services of the running game and returns them.</summary>
    public Services MakeCurrent()
    {
        Current = this;
        return this;
    }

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

    /// <summary>Full screen or windowed, and the window's size, as the game asks for them.</summary>
    public WindowMode Window { get; init; } = new();

    public UI.NoticeBoard Notices { get; init; } = new();

    /// <summary>
    /// Nothing this run shows is ever drawn (the simulator, benchmarks). Content may then skip work whose only
    /// result is a pose on screen; never anything the game itself reads.
    /// </summary>
    public bool IsHeadless { get; init; }

    /// <summary>The host application; null off Android.</summary>
    public IHostActivity? Host { get; set; }

    /// <summary>Services for a run without a window: an in-memory store, a seeded source, a captured log (see <see cref="ServicesBuilder"/>).</summary>
    public static Services Headless(int seed = 1, IKeyValueStore? store = null, ILog? log = null, ITextResources? text = null) =>
        new ServicesBuilder { Seed = seed, Store = store, Log = log, Text = text }.Build();
}
