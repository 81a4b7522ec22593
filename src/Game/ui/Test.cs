using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.UI;

/// <summary>An empty component the developers drop on objects while trying things out; it does nothing.</summary>
public sealed class Test : Component
{
}
