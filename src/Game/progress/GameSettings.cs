using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Storage;

namespace RooftopRace.Game.Progress;

/// <summary>
/// The player's settings, kept in the save beside the progress: music and effects volume, full screen, window
/// size. Absent keys read as the defaults, so a save from before the settings existed opens as it was.
/// </summary>
public static class GameSettings
{
    /// <summary>int 0 to <see cref="VolumeSteps"/>: music level.</summary>
    public const string MusicVolume = "musicVolume";

    /// <summary>int 0 to <see cref="VolumeSteps"/>: effects level.</summary>
    public const string EffectsVolume = "effectsVolume";

    /// <summary>int: 1 for full screen.</summary>
    public const string Fullscreen = "fullscreen";

    /// <summary>int: index into <see cref="WindowSizes"/>.</summary>
    public const string WindowSize = "windowSize";

    public const int VolumeSteps = 10;
    public const int DefaultMusic = 4;
    public const int DefaultEffects = 7;

    /// <summary>The window sizes offered, smallest first.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = [(1280, 720), (1600, 900), (1920, 1080)];

    public static int Music(IKeyValueStore store) => Math.Clamp(store.GetInt(MusicVolume, DefaultMusic), 0, VolumeSteps);

    public static int Effects(IKeyValueStore store) => Math.Clamp(store.GetInt(EffectsVolume, DefaultEffects), 0, VolumeSteps);

    public static bool IsFullscreen(IKeyValueStore store) => store.GetInt(Fullscreen) == 1;

    /// <summary>The stored window size; a save without one (or with a size no longer offered) reads as the first.</summary>
    public static int SizeIndex(IKeyValueStore store)
    {
        var i = store.GetInt(WindowSize);
        return i >= 0 && i < WindowSizes.Count ? i : 0;
    }

    /// <summary>Whether the save holds any window choice; without one the program keeps its own default.</summary>
    public static bool HasWindowChoice(IKeyValueStore store) => store.HasKey(Fullscreen) || store.HasKey(WindowSize);

    /// <summary>Puts the stored volumes into the sound source.</summary>
    public static void ApplySound(Services services)
    {
        services.Sound.MusicVolume = Music(services.Store) / (float)VolumeSteps;
        services.Sound.EffectsVolume = Effects(services.Store) / (float)VolumeSteps;
    }

    /// <summary>Changes a volume by <paramref name="steps"/>, kept within 0 and <see cref="VolumeSteps"/>, stored and applied.</summary>
    public static void StepVolume(Services services, string key, int steps)
    {
        var now = key == MusicVolume ? Music(services.Store) : Effects(services.Store);
        services.Store.SetInt(key, Math.Clamp(now + steps, 0, VolumeSteps));
        ApplySound(services);
    }

    public static void SetFullscreen(Services services, bool on)
    {
        services.Store.SetInt(Fullscreen, on ? 1 : 0);
        RequestWindow(services);
    }

    /// <summary>The next window size of the list (after the largest, the smallest again); leaves full screen.</summary>
    public static void NextWindowSize(Services services)
    {
        services.Store.SetInt(WindowSize, (SizeIndex(services.Store) + 1) % WindowSizes.Count);
        services.Store.SetInt(Fullscreen, 0);
        RequestWindow(services);
    }

    /// <summary>Asks for the stored window mode.</summary>
    public static void RequestWindow(Services services)
    {
        var (w, h) = WindowSizes[SizeIndex(services.Store)];
        services.Window.Request(IsFullscreen(services.Store), w, h);
    }

    /// <summary>
    /// A fresh game: stage 1, no coins, keys, unlocks, prizes, gifts taken or losses in a row, the first outfit and trail. The
    /// language, the settings and the camera view stay.
    /// </summary>
    public static void ResetProgress(IKeyValueStore store)
    {
        // all of it or none: a crash halfway would leave an old game's unlocks on a new game's stage
        using var together = store.Batch();
        store.SetInt(SavedProgress.LevelNo, 1);
        store.SetInt(SavedProgress.Coins, 0);
        store.SetInt(SavedProgress.Keys, 0);
        store.SetInt(SavedProgress.LootKeys, 0);
        store.SetInt(SavedProgress.UnlockedCH, 0);
        store.SetInt(SavedProgress.UnlockedTr, 0);
        store.SetFloat(SavedProgress.BestR, 0);
        store.SetInt(SavedProgress.Selected, 0);
        store.SetInt(SavedProgress.Selectedbrec, 0);
        store.SetInt(SavedProgress.Rate, 0);
        SavedProgress.ClearLosses(store);
        // the old game's gifts: its stage numbers would refuse the new game's gift on the same stage
        store.SetInt(SavedProgress.CoinGiftTakenAt, 0);
        store.SetInt(SavedProgress.ExtraKeysTakenAt, 0);
    }
}
