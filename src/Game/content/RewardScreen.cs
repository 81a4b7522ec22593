using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content;

/// <summary>The level-complete reward screen of the race scene.</summary>
internal static class RewardScreen
{
    public static void Build(Scene scene, RaceScene.Parts parts) { }
}
