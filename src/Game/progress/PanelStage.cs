using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Progress;

/// <summary>
/// Keeps a stage of 3D models (and the camera that films it into a panel) shown exactly while its panel is, so
/// the models cost nothing during the race. Sits on an object that stays active.
/// </summary>
public sealed class PanelStage : Component, ILateTick
{
    public GameObject? Panel;
    public GameObject? Stage;

    protected override void OnStart() => OnLateTick();

    public void OnLateTick()
    {
        if (Stage is null) return;
        var shown = Panel is { ActiveInHierarchy: true };
        if (Stage.ActiveSelf != shown) Stage.SetActive(shown);
    }
}
