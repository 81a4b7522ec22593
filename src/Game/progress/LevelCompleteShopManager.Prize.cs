using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;

namespace RooftopRace.Game.Progress;

public sealed partial class LevelCompleteShopManager
{
    /// <summary>
    /// The prize kind of a visit: an even "BestR" asks for a skin, an odd one for a trail. Once one kind is all
    /// won the visit offers the other, and once both are, none.
    /// </summary>
    internal static PrizeKind PrizeOf(float bestR, bool skinLeft, bool trailLeft)
    {
        var wanted = bestR % 2f == 0f ? PrizeKind.Skin : PrizeKind.Trail;
        if (wanted == PrizeKind.Skin) return skinLeft ? PrizeKind.Skin : trailLeft ? PrizeKind.Trail : PrizeKind.None;
        return trailLeft ? PrizeKind.Trail : skinLeft ? PrizeKind.Skin : PrizeKind.None;
    }

    /// <summary>The trail prize chest never shares the skin prize chest: a clash moves it one on, or back from the last.</summary>
    internal static int SeparatePrizeChests(int characterNum, int trailNum)
    {
        if (characterNum != trailNum) return trailNum;
        return trailNum < ChestCount - 1 ? trailNum + 1 : ChestCount - 2;
    }

    /// <summary>The next skin (index "UnlockedCH" + 1) exists among the reward screen's models.</summary>
    internal bool SkinLeftToWin(IKeyValueStore store) => store.GetInt(SavedProgress.UnlockedCH) + 1L < players.Length;

    /// <summary>The next trail (index "UnlockedTr" + 1) exists among the trail pictures.</summary>
    internal bool TrailLeftToWin(IKeyValueStore store) => store.GetInt(SavedProgress.UnlockedTr) + 1L < trais.Length;

    /// <summary>The model of the newest skin; the last one for a save that counts more skins than the scene has.</summary>
    private GameObject? ShownSkinModel(IKeyValueStore store) =>
        players.Length == 0 ? null : players[Math.Clamp(store.GetInt(SavedProgress.UnlockedCH), 0, players.Length - 1)];

    private string? Trail(int index) => index >= 0 && index < trais.Length ? trais[index] : null;

    private GameObject? Chest(int num) => num >= 0 && num < Buttons.Length ? Buttons[num] : null;

    /// <summary>Child <paramref name="index"/> of chest <paramref name="num"/>: 0 graphic, 1 coin label, 2 skin marker, 3 trail picture.</summary>
    private GameObject? ChestPart(int num, int index) =>
        Chest(num) is { } chest && index < chest.Transform.ChildCount ? chest.Transform.GetChild(index).GameObject : null;

    private Label? AmountLabel(int num) =>
        ChestPart(num, 1) is { Transform.ChildCount: > 0 } label ? label.Transform.GetChild(0).GameObject.GetComponent<Label>() : null;
}
