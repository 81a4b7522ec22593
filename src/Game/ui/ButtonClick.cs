using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Host;
using RooftopRace.Game.Localization;

namespace RooftopRace.Game.UI;

/// <summary>Handlers of the general menu buttons: language, start, pause, settings and sound.</summary>
public sealed class ButtonClick : Component
{
    /// <summary>The game runs (this component has not paused it).</summary>
    public bool isGameing = true;

    /// <summary>The sound the sound buttons mute; the game's own sound source unless the scene gives another.</summary>
    public SoundSource? audios;

    protected override void OnWake() => audios ??= Services.Sound;

    public void onChangeLangClick() => LocalizationManager.ToggleLanguage();

    public void StartGameClick() => Constant.GetInstance().changeState(0);

    /// <summary>Pauses or resumes; only pausing is reported to the host.</summary>
    public void PuseGame()
    {
        if (isGameing)
        {
            Services.Clock.TimeScale = 0;
            isGameing = false;
            Constant.GetInstance().changeState(0);
        }
        else
        {
            Services.Clock.TimeScale = 1;
            isGameing = true;
        }
    }

    public void setting() => Constant.GetInstance().changeState(0);

    public void SoundOn()
    {
        if (audios is not null) audios.Muted = false;
    }

    public void SoundOff()
    {
        if (audios is not null) audios.Muted = true;
    }
}
