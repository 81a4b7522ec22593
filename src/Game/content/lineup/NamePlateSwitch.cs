using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Lineup;

/// <summary>
/// Shows the runners' name plates only while the race screen does: the end panel lists every runner itself, and
/// the game-complete banner stands over the start line, so plates there would only show through them.
/// </summary>
public sealed class NamePlateSwitch : Component, ITick
{
    public GameObject? RaceScreen;
    public GameObject? GameComplete;
    public List<GameObject> Plates { get; } = [];

    protected override void OnStart() => OnTick();

    public void OnTick()
    {
        var show = RaceScreen is { ActiveInHierarchy: true } && GameComplete is not { ActiveSelf: true };
        foreach (var plate in Plates)
        {
            if (plate.ActiveSelf != show) plate.SetActive(show);
        }
    }
}
