using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Engine.Loop;

/// <summary>
/// Services for a launch, with everything left unset made safe for a run nobody plays by hand: an in-memory store,
/// a captured log, random numbers seeded with <see cref="Seed"/>, empty texts, the desktop platform and links that
/// go nowhere. Tests, the simulator, benchmarks and the program all build their services here.
/// </summary>
public sealed record ServicesBuilder
{
    public int Seed { get; init; } = 1;

    /// <summary>A source of its own instead of one seeded with <see cref="Seed"/>.</summary>
    public IRandomSource? Random { get; init; }

    public IKeyValueStore? Store { get; init; }

    public ILog? Log { get; init; }

    public ITextResources? Text { get; init; }

    public PlatformInfo? Platform { get; init; }

    /// <summary>The host application; setting it makes the platform Android unless <see cref="Platform"/> says otherwise.</summary>
    public IHostActivity? Host { get; init; }

    /// <summary>How accepted links reach the system (see <see cref="LinkOpener"/>); unset, they go nowhere.</summary>
    public Action<string>? OpenLink { get; init; }

    /// <summary>Hand links to the system's opener instead (the program, never a test).</summary>
    public bool SystemLinks { get; init; }

    /// <summary>An opener of another run's to share, over <see cref="OpenLink"/> and <see cref="SystemLinks"/>.</summary>
    public LinkOpener? Links { get; init; }

    /// <summary>Another run's notice board to share; unset, a board of its own.</summary>
    public UI.NoticeBoard? Notices { get; init; }

    /// <summary>Nothing this run shows is ever drawn (see <see cref="Services.IsHeadless"/>).</summary>
    public bool IsHeadless { get; init; }

    public Services Build()
    {
        var log = Log ?? new CapturedLog();
        return new Services
        {
            Clock = new Clock(),
            Store = Store ?? new MemoryStore(),
            Log = log,
            Random = Random ?? new SeededRandom(Seed),
            Platform = Platform ?? (Host is null ? PlatformInfo.Desktop() : new PlatformInfo(RuntimePlatform.Android)),
            Links = Links ?? (SystemLinks ? new LinkOpener(log) : new LinkOpener(log, OpenLink ?? (_ => { }))),
            TextResources = Text ?? new MemoryTextResources(),
            Notices = Notices ?? new UI.NoticeBoard(),
            IsHeadless = IsHeadless,
            Host = Host,
        };
    }
}
