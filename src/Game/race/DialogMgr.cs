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

    public void close()
    {
        Services.Clock.TimeScale = 1f;
        GameObject.SetActive(false);
    }

    public void restart()
    {
        Services.Clock.TimeScale = 1f;
        Scene.Loop?.LoadScene(Scene.Name);
    }

    public void menu() => restart();
}
