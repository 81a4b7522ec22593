using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Host;

namespace RooftopRace.Game.Race;

/// <summary>A pausing dialog: while it shows the game stands still; its controls resume or reload.</summary>
public sealed class DialogMgr : Component
{
    protected override void OnEnabled()
    {
        Services.Clock.TimeScale = 0f;
        Constant.GetInstance().changeState(4);
    }

    /// <summary>Hides the dialog and resumes the race; a result panel under it stays frozen as the stage end left it.</summary>
    public void close()
    {
        var race = Scene.FindComponent<GameManager>();
        Services.Clock.TimeScale = race is { StageEnded: true } ? 0f : 1f;
        GameObject.SetActive(false);
        race?.ReportScreen();
    }

    public void restart()
    {
        Services.Clock.TimeScale = 1f;
        Scene.Loop?.LoadScene(Scene.Name);
    }

    public void menu() => restart();
}
