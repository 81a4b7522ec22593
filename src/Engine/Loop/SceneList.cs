using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Loop;

/// <summary>One entry of the scene list: a name and the code that fills a new scene.</summary>
public sealed record SceneEntry(string Name, Action<Scene> Build);
