using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Progress;

namespace RooftopRace.Game.Race;

/// <summary>
/// Keeps a rival's name plate in the current language: the race draws the name once, as an entry of the name lists
/// (entry i is the same name in both), and a switch of language writes that entry's other spelling.
/// </summary>
public sealed class RivalNameText : Component, ITick
{
    private static readonly string[] English = RivalNames.English();
    private static readonly string[] Chinese = RivalNames.Chinese();

    /// <summary>The entry of the name lists this rival was given; -1 before the race names it.</summary>
    public int Entry { get; set; } = -1;

    public void OnTick()
    {
        if (Entry < 0 || GameObject.GetComponent<Label>() is not { } label) return;
        var names = SavedProgress.IsEnglish(Services.Store) ? English : Chinese;
        if (Entry >= names.Length) return;
        // an unchanged label is never rewritten
        if (label.Text != names[Entry]) label.Text = names[Entry];
    }
}
