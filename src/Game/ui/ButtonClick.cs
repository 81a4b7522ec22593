using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Host;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Race;

namespace RooftopRace.Game.UI;

/// <summary>Handlers of the general menu buttons: language, start, pause, settings and sound.</summary>
public sealed class ButtonClick : Component
{
    /// <summary>The game runs (this component has not paused it).</summary>
    public bool isGameing = true;

    /// <summary>Shown while this component holds the game paused.</summary>
    public GameObject? PausedOverlay;

    /// <summary>The sound the sound buttons mute; the game's own sound source unless the scene gives another.</summary>
    public SoundSource? audios;

    /// <summary>The sound buttons: each shows the state the sound is in, the one to press to switch it.</summary>
    public GameObject? SoundOnButton;
    public GameObject? SoundOffButton;

    protected override void OnWake() => audios ??= Services.Sound;

    // the sound stays as the last race left it: the buttons must say so
    protected override void OnStart()
    {
        var muted = audios?.Muted ?? false;
        SoundOnButton?.SetActive(muted);
        SoundOffButton?.SetActive(!muted);
    }

    public void onChangeLangClick() => LocalizationManager.ToggleLanguage();

    public void StartGameClick() => Constant.GetInstance().changeState(0);

    /// <summary>Pauses or resumes; on resuming the host is told what shows again.</summary>
    public void PuseGame()
    {
        if (isGameing)
        {
            Services.Clock.TimeScale = 0;
            isGameing = false;
            PausedOverlay?.SetActive(true);
            Constant.GetInstance().changeState(0);
        }
        else
        {
            Services.Clock.TimeScale = 1;
            isGameing = true;
            PausedOverlay?.SetActive(false);
            Scene.FindComponent<GameManager>()?.ReportScreen();
        }
    }

    /// <summary>
    /// Before the pausing dialog opens: the dialog holds the game from here and its close resumes it,
    /// so a pause of this component's own ends without resuming.
    /// </summary>
    public void setting()
    {
        if (!isGameing)
        {
            isGameing = true;
            PausedOverlay?.SetActive(false);
        }
        Constant.GetInstance().changeState(0);
    }

    public void SoundOn()
    {
        if (audios is not null) audios.Muted = false;
    }

    public void SoundOff()
    {
        if (audios is not null) audios.Muted = true;
    }
}
