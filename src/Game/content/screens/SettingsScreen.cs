/*
 * Builds the settings panel of the race scene as a tree of UI objects and wires it to a
 * SettingsPanel component on the panel root. Build makes the card, lets VolumeRow and ChoiceRow
 * lay out the five setting rows, then adds the reset confirmation on top. Presses go straight to
 * the component's methods; the value labels start empty, and the component fills them from the
 * save and the window on opening and on each tick. The builder itself keeps no state beyond
 * constants.
 */
using System.Numerics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using static RooftopRace.Game.Content.Screens.UiBuilder;

namespace RooftopRace.Game.Content.Screens;

/// <summary>The settings panel of the race scene and its reset confirmation.</summary>
internal static class SettingsScreen
{
    /// <summary>
    /// Anchors as fractions of the parent: x runs from left to right and y from top to bottom, so a
    /// negative y offset from BottomCenter moves up into the card.
    /// </summary>
    private static readonly Vector2 TopCenter = new(0.5f, 0);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 BottomCenter = new(0.5f, 1);
    private static readonly Vector2 MidLeft = new(0, 0.5f);
    private static readonly Vector2 MidRight = new(1, 0.5f);

    /// <summary>
    /// Row i has the y offset RowTop + i × RowStep: row 0 at 96, row 4 at 352. Rows are 56 high,
    /// which leaves 8 between them.
    /// </summary>
    private const float RowTop = 96f;
    private const float RowStep = 64f;

    public sealed record Built(GameObject Panel, Button Close, GameObject Confirm, Button ConfirmYes, Button ConfirmNo);

    // opaque: the panel opens over the pause dialog, whose captions must not show through
    private static readonly Color CardTint = new(PanelDark.R, PanelDark.G, PanelDark.B, 1f);

    /// <summary>
    /// Leaves the panel inactive; activating it is what runs SettingsPanel.OnEnabled, which stops
    /// the clock and refreshes the values.
    /// </summary>
    public static Built Build(GameObject canvas)
    {
        var panel = Fill(canvas, Panels.Settings);
        Panel(panel, new Color(0, 0, 0, 0.55f), "", 0);
        // presses beside the card stop here, not on what lies under the panel
        Fill(panel, "Blocker").AddComponent<Button>();
        // Must exist before the rows, since they take its methods as press handlers and their
        // labels are stored in its fields.
        var settings = panel.AddComponent<SettingsPanel>();
        var card = Rect(panel, "Card", Center, Vector2.Zero, new Vector2(680, 590));
        Panel(card, CardTint, Pictures.Panel, 0.08f);
        Localized(Rect(card, "Title", TopCenter, new Vector2(0, 20), new Vector2(600, 60)), "settings", 42, Gold);

        (settings.MusicValue, _, _) = VolumeRow(card, 0, "Music", "music_volume", settings.MusicDown, settings.MusicUp);
        (settings.EffectsValue, _, _) = VolumeRow(card, 1, "Effects", "effects_volume", settings.EffectsDown, settings.EffectsUp);
        (settings.FullscreenValue, _) = ChoiceRow(card, 2, "Fullscreen", "fullscreen", settings.ToggleFullscreen);
        (settings.WindowValue, settings.WindowButton) = ChoiceRow(card, 3, "Window Size", "window_size", settings.NextWindowSize);
        (settings.LanguageValue, _) = ChoiceRow(card, 4, "Language", "language", settings.ToggleLanguage);

        // Sits where a sixth row would start plus 12: 96 + 5 × 64 + 12 = 428. A further row has to
        // push this down and needs a taller card.
        Button(card, "Reset Progress", TopCenter, new Vector2(0, RowTop + 5 * RowStep + 12), new Vector2(340, 56), Red, "reset_progress", Pictures.IconRestart, 24)
            .OnClick(settings.AskReset);
        var close = Button(card, "Settings Close", BottomCenter, new Vector2(0, -22), new Vector2(280, 68), Green, "close", Pictures.IconClose, 28);
        close.OnClick(settings.Close);

        // Child of the panel, made after the card, so it covers the card and its own blocker keeps
        // presses off the settings while the question is open.
        var confirm = Fill(panel, "Reset Confirm");
        Panel(confirm, new Color(0, 0, 0, 0.6f), "", 0);
        Fill(confirm, "Blocker").AddComponent<Button>();
        var box = Rect(confirm, "Card", Center, Vector2.Zero, new Vector2(600, 300));
        Panel(box, CardTint, Pictures.Panel, 0.1f);
        Localized(Rect(box, "Question", TopCenter, new Vector2(0, 28), new Vector2(540, 150)), "reset_confirm", 28);
        // Centres 280 apart and widths of 250 leave a gap of 30 between the two answers.
        var yes = Button(box, "Reset Yes", BottomCenter, new Vector2(-140, -28), new Vector2(250, 70), Red, "yes_reset", Pictures.IconRestart, 28);
        yes.OnClick(settings.Reset);
        var no = Button(box, "Reset No", BottomCenter, new Vector2(140, -28), new Vector2(250, 70), AccentBlue, "cancel", Pictures.IconBack, 28);
        no.OnClick(settings.CancelReset);
        confirm.SetActive(false);
        settings.Confirm = confirm;

        panel.SetActive(false);
        return new Built(panel, close, confirm, yes, no);
    }

    private static GameObject Row(GameObject card, int index, string name, string key)
    {
        var row = Rect(card, name, TopCenter, new Vector2(0, RowTop + index * RowStep), new Vector2(600, 56));
        Localized(Rect(row, "Caption", MidLeft, Vector2.Zero, new Vector2(260, 56), MidLeft), key, 28, Color.White, TextAlign.Left);
        return row;
    }

    /// <summary>
    /// Laid out from the row's right edge: plus takes 0 to 56, the value 68 to 204, minus 216 to
    /// 272, with gaps of 12. The total of 272 matches the button width in ChoiceRow, so both kinds
    /// of row line up.
    /// </summary>
    private static (Label Value, Button Down, Button Up) VolumeRow(GameObject card, int index, string name, string key, Action down, Action up)
    {
        var row = Row(card, index, name, key);
        var plus = TextButton(row, name + " Up", new Vector2(0, 0), new Vector2(56, 52), "+");
        plus.OnClick(up);
        var value = Text(Rect(row, name + " Value", MidRight, new Vector2(-68, 0), new Vector2(136, 52), MidRight), "", 30, Gold);
        var minus = TextButton(row, name + " Down", new Vector2(-216, 0), new Vector2(56, 52), "-");
        minus.OnClick(down);
        return (value, minus, plus);
    }

    private static (Label Value, Button Button) ChoiceRow(GameObject card, int index, string name, string key, Action press)
    {
        var row = Row(card, index, name, key);
        var button = Button(row, name + " Choice", MidRight, Vector2.Zero, new Vector2(272, 52), AccentBlue, null);
        // The offset is measured to the pivot, so the pivot goes to the right edge to keep the
        // button inside the row.
        button.GameObject.GetComponent<UiRect>()!.Pivot = MidRight;
        button.OnClick(press);
        var value = Text(Fill(button.GameObject, "Value"), "", 26);
        return (value, button);
    }

    private static Button TextButton(GameObject row, string name, Vector2 offset, Vector2 size, string text)
    {
        var b = Button(row, name, MidRight, offset, size, AccentBlue, null);
        b.GameObject.GetComponent<UiRect>()!.Pivot = MidRight;
        Text(Fill(b.GameObject, "Sign"), text, 34);
        return b;
    }
}
