using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;

namespace RooftopRace.Game.Localization;

/// <summary>Keeps the label on its object showing the text of <see cref="key"/> in the current language.</summary>
public sealed class LocalizationText : Component, ITick
{
    public string key = " ";

    private Label? _label;

    protected override void OnStart()
    {
        _label = GameObject.GetComponent<Label>();
        Refresh();
    }

    public void OnTick() => Refresh();

    private void Refresh()
    {
        if (_label is null) return;
        if (LocalizationManager.GetInstance() is not { } table) return;
        var text = table.GetValue(key);
        // an unchanged label is never rewritten
        if (_label.Text != text) _label.Text = text;
    }
}
