using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Runner;

/// <summary>Stands in a rival's model place and swaps itself for a random body when the scene wakes.</summary>
public sealed class EnemyChange : Component
{
    public Template[] Enemies = [];

    protected override void OnWake()
    {
        if (Enemies.Length == 0) return;
        var index = Services.Decor.Range(0, Enemies.Length);
        Scene.Instantiate(Enemies[index], Transform.Parent);
        Remove(GameObject);
    }
}
