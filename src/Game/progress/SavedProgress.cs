using RooftopRace.Engine.Storage;

namespace RooftopRace.Game.Progress;

/// <summary>
/// The keys of the saved progress, their types and how an absent key reads. Readers and writers go through
/// the store at the moment of use; nothing here caches a value.
/// </summary>
public static class SavedProgress
{
    /// <summary>int: the stage the player is on, 1 on a fresh install, 101 once the game is complete.</summary>
    public const string LevelNo = "LevelNo";

    /// <summary>int: the coin balance.</summary>
    public const string Coins = "Coins";

    /// <summary>int: keys collected toward the win chest, 0 to 2 between races.</summary>
    public const string Keys = "Keys";

    /// <summary>int: highest skin index won.</summary>
    public const string UnlockedCH = "UnlockedCH";

    /// <summary>int: highest trail index won.</summary>
    public const string UnlockedTr = "UnlockedTr";

    /// <summary>float: prizes won in total; its parity picks the next prize kind.</summary>
    public const string BestR = "BestR";

    /// <summary>int: the worn skin.</summary>
    public const string Selected = "Selected";

    /// <summary>int: the worn bracelet (trail).</summary>
    public const string Selectedbrec = "Selectedbrec";

    /// <summary>string: "zh" or "en".</summary>
    public const string Lang = "lang";

    /// <summary>int: 1 once the rating link was opened.</summary>
    public const string Rate = "rate";

    /// <summary>int: the camera view chosen for watching the race (0 follow, 1 side, 2 high chase, 3 leader); absent reads as follow.</summary>
    public const string CameraView = "CameraView";

    /// <summary>int: races lost in a row on the stage in <see cref="LostStage"/>; absent reads as 0.</summary>
    public const string LostInARow = "LostInARow";

    /// <summary>int: the stage <see cref="LostInARow"/> counts for; a count kept for another stage reads as no losses.</summary>
    public const string LostStage = "LostStage";

    /// <summary>int: the stage a host without videos last gave its coin gift on (once per stage); absent reads as never.</summary>
    public const string CoinGiftTakenAt = "giftTakenAt";

    /// <summary>int: the stage a host without videos last gave its three extra keys on (once per stage); absent reads as never.</summary>
    public const string ExtraKeysTakenAt = "keysGiftTakenAt";

    /// <summary>
    /// int: keys of a reward screen visit not yet spent (the third win's chest, or a visit under way); the next race
    /// scene opens the reward screen with them, so a quit or a crash before they are spent loses nothing. Absent reads as none.
    /// </summary>
    public const string LootKeys = "lootKeys";

    /// <summary>The stage after the last one: every stage is done.</summary>
    public const int GameComplete = 101;

    /// <summary>The stage to play: a missing "LevelNo", or one edited below 1, reads as stage 1.</summary>
    public static int Stage(IKeyValueStore store) => Math.Max(1, store.GetInt(LevelNo, 1));

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, stopping at the int limits instead of wrapping.</summary>
    public static int Plus(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    /// <summary>Adds to a saved counter; a counter at its limit stays there.</summary>
    public static void Add(IKeyValueStore store, string key, int amount) => store.SetInt(key, Plus(store.GetInt(key), amount));

    /// <summary>Races lost in a row on the stage the player is on: 0 after a win, on a new stage and in a save from before the count.</summary>
    public static int LossesInARow(IKeyValueStore store) =>
        store.GetInt(LostStage) == Stage(store) ? Math.Max(0, store.GetInt(LostInARow)) : 0;

    /// <summary>One more race lost on the stage the player is on.</summary>
    public static void CountLoss(IKeyValueStore store)
    {
        var losses = LossesInARow(store);
        store.SetInt(LostStage, Stage(store));
        store.SetInt(LostInARow, Plus(losses, 1));
    }

    /// <summary>The run of losses is over: a win, a skip, a new game.</summary>
    public static void ClearLosses(IKeyValueStore store) => store.SetInt(LostInARow, 0);

    /// <summary>Texts the game composes itself are English only when "lang" is exactly "en".</summary>
    public static bool IsEnglish(IKeyValueStore store) => store.GetString(Lang) == "en";
}
