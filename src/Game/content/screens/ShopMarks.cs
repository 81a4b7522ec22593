using System.Globalization;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Progress;

namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// While the shop shows: marks the skin and the trail the runner wears and keeps the coin balance current, straight
/// from the saved progress, so every way of choosing or earning shows at once.
/// </summary>
public sealed class ShopMarks : Component, ITick
{
    public GameObject? Panel;
    public GameObject?[] SkinMarks = [];
    public GameObject?[] TrailMarks = [];
    public Label? Coins;

    protected override void OnStart() => OnTick();

    // in the tick, so a mark shown now wakes its caption before the frame is drawn
    public void OnTick()
    {
        if (Panel is not { ActiveInHierarchy: true }) return;
        var store = Services.Store;
        Mark(SkinMarks, store.GetInt(SavedProgress.Selected));
        Mark(TrailMarks, store.GetInt(SavedProgress.Selectedbrec));
        if (Coins is not null) Coins.Text = store.GetInt(SavedProgress.Coins).ToString(CultureInfo.InvariantCulture);
    }

    private static void Mark(GameObject?[] marks, int worn)
    {
        for (var i = 0; i < marks.Length; i++)
        {
            if (marks[i] is { } mark && mark.ActiveSelf != (i == worn)) mark.SetActive(i == worn);
        }
    }
}
