using System.Globalization;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Host;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;

namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// The settings panel: music and effects volume, full screen, window size, language, and a fresh game behind a
/// confirmation. Every change goes to the save at once. Opened over a running race it holds the race still and
/// hands back the pace it found.
/// </summary>
public sealed class SettingsPanel : Component, ITick
{
    public Label? MusicValue;
    public Label? EffectsValue;
    public Label? FullscreenValue;
    public Label? WindowValue;
    public Button? WindowButton;
    public Label? LanguageValue;
    public GameObject? Confirm;

    private float _timeScaleAtOpen = 1f;

    protected override void OnStart() => GameSettings.ApplySound(Services);

    protected override void OnEnabled()
    {
        _timeScaleAtOpen = Services.Clock.TimeScale;
        Services.Clock.TimeScale = 0f;
        Confirm?.SetActive(false);
        Constant.GetInstance().changeState(0);
        Refresh();
    }

    /// <summary>Back to what lay under the panel, at its pace, and the host is told what shows again.</summary>
    public void Close()
    {
        GameObject.SetActive(false);
        Services.Clock.TimeScale = _timeScaleAtOpen;
        if (Scene.Find(Panels.PauseDialog) is { ActiveInHierarchy: true }) Constant.GetInstance().changeState(4);
        else Scene.FindComponent<Race.GameManager>()?.ReportScreen();
    }

    public void MusicDown() => GameSettings.StepVolume(Services, GameSettings.MusicVolume, -1);

    public void MusicUp() => GameSettings.StepVolume(Services, GameSettings.MusicVolume, 1);

    public void EffectsDown() => GameSettings.StepVolume(Services, GameSettings.EffectsVolume, -1);

    public void EffectsUp() => GameSettings.StepVolume(Services, GameSettings.EffectsVolume, 1);

    public void ToggleFullscreen() => GameSettings.SetFullscreen(Services, !Services.Window.Fullscreen);

    public void NextWindowSize() => GameSettings.NextWindowSize(Services);

    public void ToggleLanguage() => LocalizationManager.ToggleLanguage();

    public void AskReset() => Confirm?.SetActive(true);

    public void CancelReset() => Confirm?.SetActive(false);

    /// <summary>Starts the game afresh from stage 1 and loads the race there.</summary>
    public void Reset()
    {
        GameSettings.ResetProgress(Services.Store);
        Race.GameManager.ResetClassState();
        Services.Clock.TimeScale = 1f;
        Scene.Loop?.LoadScene(Scene.Name);
    }

    public void OnTick() => Refresh();

    private void Refresh()
    {
        var store = Services.Store;
        var english = SavedProgress.IsEnglish(store);
        Set(MusicValue, Percent(GameSettings.Music(store)));
        Set(EffectsValue, Percent(GameSettings.Effects(store)));
        var table = LocalizationManager.GetInstance();
        Set(FullscreenValue, table?.GetValue(Services.Window.Fullscreen ? "on" : "off") ?? "");
        // the window as it is (dragged, or given on the command line); in full screen the size it goes back to
        var window = Services.Window;
        var (w, h) = window.Fullscreen || !window.Known ? GameSettings.WindowSizes[GameSettings.SizeIndex(store)] : (window.Width, window.Height);
        Set(WindowValue, string.Create(CultureInfo.InvariantCulture, $"{w} × {h}"));
        if (WindowButton is not null) WindowButton.Interactable = !Services.Window.Fullscreen;
        Set(LanguageValue, english ? "English" : "中文");
    }

    private static string Percent(int steps) => (steps * 100 / GameSettings.VolumeSteps).ToString(CultureInfo.InvariantCulture) + "%";

    private static void Set(Label? label, string text)
    {
        if (label is not null && label.Text != text) label.Text = text;
    }
}
