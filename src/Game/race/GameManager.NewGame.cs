using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Progress;

namespace RooftopRace.Game.Race;

public sealed partial class GameManager
{
    /// <summary>
    /// After the last stage: a new game from stage 1 that keeps what the player earned (coins, keys, unlocked outfits
    /// and trails, what the runner wears, the language); only the stage goes back. Does nothing before the game is complete.
    /// </summary>
    public void NewGame()
    {
        var store = Services.Store;
        if (store.GetInt(SavedProgress.LevelNo) != SavedProgress.GameComplete) return;
        store.SetInt(SavedProgress.LevelNo, 1);
        SavedProgress.ClearLosses(store);
        LostLevel = false;
        Scene.Loop?.LoadScene(GameScenes.RaceIndex);
    }
}
