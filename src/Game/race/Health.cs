using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Scenes;

namespace RooftopRace.Game.Race;

/// <summary>The launch advisory screen: shown for three seconds, then the race scene loads in the background.</summary>
public sealed class Health : Component
{
    private Action? _downHealth;

    protected override void OnStart() => Invoke(nameof(DownHealth), _downHealth ??= DownHealth, 3f);

    public void DownHealth() => Scene.Loop?.LoadSceneInBackground(GameScenes.RaceIndex);
}
