using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Content.Screens;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;

namespace RooftopRace.Desktop;

/// <summary>
/// The desktop program's own host, behind the same port a phone's host uses. There are no videos on a desktop:
/// the coin gift and the three extra keys are granted without one, each once per won stage, and the screen says
/// so. The privacy notice is a page in the game. Controls with nothing behind them here (customer service, more
/// games, orders) are hidden. With a preview channel the phone's visibility rules of that channel apply instead.
/// </summary>
public sealed class DesktopHost : IHostActivity
{
    /// <summary>The channel a desktop build reports: none of the phone channels, so the game shows what it has.</summary>
    public const string DesktopChannel = "desktop";

    /// <summary>Save keys: the stage on which each gift was last taken; another win moves the stage on and frees it.</summary>
    public const string CoinGiftTakenKey = SavedProgress.CoinGiftTakenAt;
    public const string ExtraKeysTakenKey = SavedProgress.ExtraKeysTakenAt;

    private static readonly HashSet<string> Served = new(StringComparer.Ordinal) { "openVideo", "clickYS", "exit" };

    private readonly IKeyValueStore _store;
    private readonly string? _previewChannel;
    private readonly bool _paysNothing;
    private GameLoop? _game;

    /// <param name="store">The save, where the gifts taken are kept.</param>
    /// <param name="previewChannel">A phone channel whose visibility rules to show; null for the desktop's own.</param>
    public DesktopHost(IKeyValueStore store, string? previewChannel = null)
        : this(store, previewChannel, paysNothing: false)
    {
    }

    private DesktopHost(IKeyValueStore store, string? previewChannel, bool paysNothing)
    {
        _store = store;
        _previewChannel = previewChannel;
        _paysNothing = paysNothing;
    }

    /// <summary>The game the host acts on (closing it, opening pages, granting gifts); set once the loop exists.</summary>
    public GameLoop? Loop { get; set; }

    /// <summary>
    /// The host of a replay played over the player's game: the same controls, its pages opened over the replay,
    /// its exit the whole game's. No gifts: a replay pays nothing into the save, so it offers none.
    /// </summary>
    public DesktopHost ForReplay() => new(_store, _previewChannel, paysNothing: true) { _game = _game ?? Loop };

    public string Channel => _previewChannel ?? DesktopChannel;

    public int CallInt(string method) => 0;

    public bool CallBool(string method) => method == "getReward";

    public string CallString(string method) => method == "getChannel" ? Channel : "";

    public void Call(string method)
    {
        switch (method)
        {
            case "exit":
                (_game ?? Loop)?.RequestQuit();
                break;
            case "clickYS":
                Loop?.ActiveScene?.FindIncludingInactive(Panels.Privacy)?.SetActive(true);
                break;
            default:
                break;
        }
    }

    public void Call(string method, int argument)
    {
        if (method != "openVideo" || _paysNothing || OffersLeft(argument) < 1 || Loop?.ActiveScene is not { } scene) return;
        var store = _store;
        switch (argument)
        {
            // the gift and the stamp that it was taken reach the save together
            case 0 when scene.FindComponent<GameManager>() is { } race:
                using (store.Batch())
                {
                    store.SetInt(CoinGiftTakenKey, SavedProgress.Stage(store));
                    race.buySuccess();
                }
                break;
            case 1 when scene.FindComponent<LevelCompleteShopManager>() is { } rewards:
                using (store.Batch())
                {
                    store.SetInt(ExtraKeysTakenKey, SavedProgress.Stage(store));
                    rewards.getReward();
                }
                break;
            default:
                break;
        }
    }

    public void Call(string method, string argument) { }

    public bool Offers(string control) => !(_paysNothing && control == "openVideo") && (_previewChannel is not null || Served.Contains(control));

    /// <summary>One of each gift per stage: free again once a win has moved the stage on (or a new game began).</summary>
    public int OffersLeft(int videoKind)
    {
        var store = _store;
        var key = videoKind switch
        {
            0 => CoinGiftTakenKey,
            1 => ExtraKeysTakenKey,
            _ => null,
        };
        if (key is null) return 0;
        return store.GetInt(key) == SavedProgress.Stage(store) ? 0 : 1;
    }
}
