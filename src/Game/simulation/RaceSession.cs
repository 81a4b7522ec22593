using RooftopRace.Engine.Loop;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Host;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Race;

namespace RooftopRace.Game.Simulation;

/// <summary>
/// One launch of the game without a window: the scene list over given services, driven frame by frame.
/// The simulator, the screenshot command and tests use it.
/// </summary>
public sealed class RaceSession
{
    public const float FrameDelta = 1f / 60f;

    private RaceSession(GameLoop loop) => Loop = loop;

    public GameLoop Loop { get; }

    public GameManager? Manager => Loop.ActiveScene?.FindComponent<GameManager>();

    /// <summary>Forgets everything a previous launch in this process left behind: class-wide race state and the singletons.</summary>
    public static void ResetProcessState()
    {
        GameManager.ResetClassState();
        Constant.ResetForTests();
        LocalizationManager.ResetForTests();
    }

    /// <summary>A fresh launch straight into the race scene, on <paramref name="stage"/> when given (written to the store first).</summary>
    public static RaceSession LaunchRace(Services services, int? stage = null)
    {
        ResetProcessState();
        if (stage is { } s) services.Store.SetInt("LevelNo", s);
        var loop = new GameLoop(services, GameScenes.Create());
        loop.LoadScene(GameScenes.RaceIndex);
        var session = new RaceSession(loop);
        session.RunFrames(1);
        return session;
    }

    /// <summary>A fresh launch on the advisory screen, as the program starts.</summary>
    public static RaceSession LaunchGame(Services services)
    {
        ResetProcessState();
        var loop = new GameLoop(services, GameScenes.Create());
        loop.LoadScene(GameScenes.AdvisoryIndex);
        var session = new RaceSession(loop);
        session.RunFrames(1);
        return session;
    }

    /// <summary>
    /// Tells the active scene's main cameras the shape of the picture they will be drawn into, as a window does on
    /// every frame; for pictures rendered after a headless run.
    /// </summary>
    public RaceSession WithViewAspect(float aspect)
    {
        var cameras = new List<Engine.Rendering.Camera>();
        Loop.ActiveScene?.FindComponents(cameras);
        foreach (var camera in cameras)
        {
            if (camera.IsMain) camera.Aspect = aspect;
        }
        return this;
    }

    public void RunFrames(int count, float delta = FrameDelta)
    {
        for (var i = 0; i < count; i++) Loop.RunFrame(delta);
    }

    /// <summary>Presses the race screen's start control; false when there is none to press.</summary>
    public bool PressStart() => Manager?.playeButton?.GetComponent<Button>()?.Press() ?? false;

    /// <summary>Presses the first active button named <paramref name="name"/>; false when there is none or it ignores the press.</summary>
    public bool Press(string name) => Loop.ActiveScene?.Find(name)?.GetComponent<Button>()?.Press() ?? false;
}
