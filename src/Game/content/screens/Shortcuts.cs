using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;

namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// Keyboard and gamepad shortcuts of the race scene. Each presses the on-screen button a player would click, so a
/// key does exactly what the click does. Back (Esc, pad B) and confirm (Space, Enter, pad A) go to the panel on
/// top; L and M work on every screen.
/// </summary>
public sealed class Shortcuts : Component, ITick
{
    /// <summary>A panel that can lie over the race screen, its ways back and its main buttons (the first showing is pressed).</summary>
    public sealed record Layer(string Name, GameObject Panel, Button[] Back, Button[] Confirm)
    {
        public bool Showing => Panel.ActiveInHierarchy;
    }

    /// <summary>The race screen's main buttons, the first one showing wins (start, loot, next, retry).</summary>
    public List<Button> Primary = [];

    /// <summary>Panels over the race screen, the topmost first.</summary>
    public List<Layer> Layers = [];

    public Action? ToggleLanguage;
    public Action? ToggleSound;
    public Button? OpenPause;

    public void OnTick()
    {
        var keys = Services.Keyboard;
        var back = keys.WasPressed(Key.Escape) || keys.WasPressed(Key.PadB);
        var confirm = keys.WasPressed(Key.Space) || keys.WasPressed(Key.Enter) || keys.WasPressed(Key.PadA);
        var pause = keys.WasPressed(Key.PadStart);
        if (keys.WasPressed(Key.L)) ToggleLanguage?.Invoke();
        if (keys.WasPressed(Key.M)) ToggleSound?.Invoke();
        if (!back && !confirm && !pause) return;

        // by index: a key press must not allocate an enumerator
        Layer? top = null;
        for (var i = 0; i < Layers.Count && top is null; i++)
        {
            if (Layers[i].Showing) top = Layers[i];
        }
        if (top is not null)
        {
            if (back || (pause && top.Name == PauseLayer)) PressFirstOf(top.Back);
            else if (confirm) PressFirstOf(top.Confirm);
            return;
        }
        // the race screen: Esc and Start pause, confirm presses the main button that shows
        if (keys.WasPressed(Key.Escape) || pause) PressFirst(OpenPause);
        else if (confirm) PressFirstOf(Primary);
    }

    /// <summary>The name of the pausing dialog's layer, which the pad's Start closes as well as opens.</summary>
    public const string PauseLayer = "pause";

    private static void PressFirstOf(IReadOnlyList<Button> buttons)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            if (PressFirst(buttons[i])) return;
        }
    }

    private static bool PressFirst(Button? b) => b is not null && b.IsActiveAndEnabled && b.Interactable && Visible(b.GameObject) && b.Press();

    private static bool Visible(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }) return false;
        }
        return go.ActiveInHierarchy;
    }
}
