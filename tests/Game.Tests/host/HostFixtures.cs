using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.Storage;
using RooftopRace.Game.Host;
using RooftopRace.Game.Localization;

namespace RooftopRace.Game.Tests.Host;

/// <summary>A host activity that records every call and answers what the test tells it.</summary>
public sealed class RecordingHost : IHostActivity
{
    public List<(string Method, object? Argument)> Calls { get; } = [];

    public int Status { get; set; }

    public bool Reward { get; set; } = true;

    public bool Order { get; set; }

    public string Channel { get; set; } = "vivo";

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public int CallInt(string method)
    {
        Calls.Add((method, null));
        return method == "getStatus" ? Status : -1;
    }

    public bool CallBool(string method)
    {
        Calls.Add((method, null));
        return method switch
        {
            "getReward" => Reward,
            "getOrder" => Order,
            _ => false,
        };
    }

    public string CallString(string method)
    {
        Calls.Add((method, null));
        return method == "getChannel" ? Channel : "";
    }

    public void Call(string method) => Calls.Add((method, null));

    public void Call(string method, int argument) => Calls.Add((method, argument));

    public void Call(string method, string argument) => Calls.Add((method, argument));
}

/// <summary>Services for the game's tests, with both singletons forgotten so each test starts from a fresh launch.</summary>
public static class GameTestServices
{
    /// <summary>Desktop services (no host); made current.</summary>
    public static Services Desktop(ITextResources? text = null, IKeyValueStore? store = null)
    {
        ResetSingletons();
        return new ServicesBuilder { Store = store, Text = text }.Build().MakeCurrent();
    }

    /// <summary>Android services talking to <paramref name="host"/>; made current.</summary>
    public static Services Android(RecordingHost host, ITextResources? text = null, IKeyValueStore? store = null)
    {
        ResetSingletons();
        return new ServicesBuilder { Host = host, Store = store, Text = text }.Build().MakeCurrent();
    }

    public static CapturedLog Log(this Services services) => (CapturedLog)services.Log;

    /// <summary>A one-scene loop over <paramref name="services"/>, built by <paramref name="build"/> and run for one frame.</summary>
    public static GameLoop RunScene(this Services services, Action<Scene> build)
    {
        var loop = new GameLoop(services, [new SceneEntry("t", build), new SceneEntry("u", _ => { })]);
        loop.LoadScene(0);
        loop.RunFrame(1 / 60f);
        return loop;
    }

    public static void ResetSingletons()
    {
        Constant.ResetForTests();
        LocalizationManager.ResetForTests();
    }
}
