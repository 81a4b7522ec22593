using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;

namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// Keyboard shortcuts of the race scene: each presses the on-screen button a player would click,
/// so a key does exactly what the click does.
/// </summary>
public sealed class Shortcuts : Component, ITick
{
    /// <summary>Buttons the primary key presses, the first one showing wins.</summary>
    public List<Button> Primary = [];

    public Button? Language;
    public Button? SoundOn;
    public Button? SoundOff;
    public GameObject? PauseDialog;
    public Button? OpenPause;
    public Button? ClosePause;

    public void OnTick()
    {
        var keys = Services.Keyboard;
        if (keys.WasPressed(Key.Escape))
        {
            if (PauseDialog is { ActiveSelf: true }) ClosePause?.Press();
            else if (Scene.Find(Panels.Shop) is not null) Scene.Find(Panels.ShopClose)?.GetComponent<Button>()?.Press(); // Esc backs out of the shop first
            else OpenPause?.Press();
            return;
        }
        if (PauseDialog is { ActiveSelf: true }) return;
        // searching the scene for a cover walks the whole course: only when a key asks for it
        if (!keys.WasPressed(Key.Space) && !keys.WasPressed(Key.Enter) && !keys.WasPressed(Key.M) && !keys.WasPressed(Key.L)) return;
        foreach (var name in Panels.Covers)
        {
            if (Scene.Find(name) is not null) return;
        }
        if (keys.WasPressed(Key.Space) || keys.WasPressed(Key.Enter))
        {
            foreach (var b in Primary)
            {
                if (b.IsActiveAndEnabled && b.Interactable && Visible(b.GameObject))
                {
                    b.Press();
                    break;
                }
            }
        }
        if (keys.WasPressed(Key.M))
        {
            if (SoundOff is { IsActiveAndEnabled: true }) SoundOff.Press();
            else SoundOn?.Press();
        }
        if (keys.WasPressed(Key.L)) Language?.Press();
    }

    private static bool Visible(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Alpha: <= 0.01f }) return false;
        }
        return go.ActiveInHierarchy;
    }
}
