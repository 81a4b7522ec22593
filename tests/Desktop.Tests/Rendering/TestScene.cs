using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Desktop.Tests.Rendering;

/// <summary>A loaded scene with nothing in it, on headless services, for a test to build a world in.</summary>
internal static class TestScene
{
    public static Scene Empty()
    {
        var loop = new GameLoop(Services.Headless(), [new SceneEntry("test", _ => { })]);
        loop.LoadScene(0);
        loop.RunFrame(0);
        return loop.ActiveScene!;
    }
}
