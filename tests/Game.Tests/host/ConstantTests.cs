/*
 * Checks the Constant bridge in three settings: on a desktop, on Android with a host, and with no
 * host or services at all. GameTestServices prepares the services and has to run before
 * Constant.GetInstance, since the bridge logs its start on creation and the tests expect that line
 * first. RecordingHost gives set answers and keeps the calls it receives, which shows whether the
 * bridge reached it. The last tests cover the RewardNode component, which passes a reward on to
 * the bridge's event.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Game.Host;

namespace RooftopRace.Game.Tests.Host;

public class ConstantTests
{
    /// <summary>
    /// Each row holds a call, the log line it must write, and the host method and argument expected
    /// on Android. The line is the name with the argument directly behind it, as in
    /// "changeState-1"; showTip alone puts a full-width colon between them. Calls without an
    /// argument expect null.
    /// </summary>
    public static TheoryData<Action<Constant>, string, string, object?> Notices => new()
    {
        { c => c.pay(12), "pay12", "pay", 12 },
        { c => c.openVideo(0), "openVideo0", "openVideo", 0 },
        { c => c.openVideo(1), "openVideo1", "openVideo", 1 },
        { c => c.changeState(3), "changeState3", "changeState", 3 },
        { c => c.changeState(-1), "changeState-1", "changeState", -1 },
        { c => c.exit(), "exit", "exit", null },
        { c => c.moreGame(), "moreGame", "moreGame", null },
        { c => c.clickYS(), "clickYS", "clickYS", null },
        { c => c.showTip("满了"), "showTip：满了", "showTip", "满了" },
    };

    [Fact]
    public void GetInstance_CreatesOnce_AndLogsItsStart()
    {
        var services = GameTestServices.Desktop();

        var first = Constant.GetInstance();
        var second = Constant.GetInstance();

        Assert.Same(first, second);
        Assert.Same(first, Constant.instance);
        // A single start line after two calls shows that the second one created nothing.
        Assert.Equal(["Constant Start"], services.Log().Lines);
    }

    [Fact]
    public void Queries_OffAndroid_AnswerDefaults_WithoutLogLines_AndNeverReachAHost()
    {
        var services = GameTestServices.Desktop();
        // Each answer differs from the bridge's default (true, false, "vivo", 0), so a query that
        // did reach this host would show in the results.
        var stray = new RecordingHost { Reward = false, Order = true, Channel = "oppo", Status = 7 };
        services.Host = stray; // a desktop never talks to a host, even one that is set
        var bridge = Constant.GetInstance();

        Assert.True(bridge.getReward());
        Assert.False(bridge.getOrder());
        Assert.Equal("vivo", bridge.getChannel());
        Assert.Equal(0, bridge.getStatus());

        Assert.Equal(["Constant Start"], services.Log().Lines);
        Assert.Empty(stray.Calls);
    }

    [Theory]
    [MemberData(nameof(Notices))]
    public void Notice_OffAndroid_OnlyWritesItsLine(Action<Constant> notice, string line, string method, object? argument)
    {
        // Both theories share the Notices rows, so the two host columns arrive here as well,
        // though only the Android test needs them.
        _ = (method, argument);
        var services = GameTestServices.Desktop();
        var stray = new RecordingHost();
        services.Host = stray;

        notice(Constant.GetInstance());

        Assert.Equal(["Constant Start", line], services.Log().Lines);
        Assert.Empty(stray.Calls);
    }

    [Theory]
    [MemberData(nameof(Notices))]
    public void Notice_OnAndroid_WritesItsLine_ThenCallsTheHostByName(Action<Constant> notice, string line, string method, object? argument)
    {
        var host = new RecordingHost();
        var services = GameTestServices.Android(host);

        notice(Constant.GetInstance());

        Assert.Equal(["Constant Start", line], services.Log().Lines);
        // Exactly one call, with the argument handed over as a value of its own and not as part of
        // the log text.
        Assert.Equal([(method, argument)], host.Calls);
    }

    [Fact]
    public void Queries_OnAndroid_AskTheHostEveryTime_StoreTheAnswer_AndLogIt()
    {
        var host = new RecordingHost { Reward = false, Order = true, Channel = "overseas", Status = 42 };
        var services = GameTestServices.Android(host);
        var bridge = Constant.GetInstance();

        Assert.False(bridge.getReward());
        Assert.True(bridge.getOrder());
        Assert.Equal("overseas", bridge.getChannel());
        Assert.Equal(42, bridge.getStatus());
        // Changes the answer between two queries, so a bridge that returned its stored value would
        // fail the next assert.
        host.Reward = true;
        Assert.True(bridge.getReward());

        Assert.Equal(["getReward", "getOrder", "getChannel", "getStatus", "getReward"], host.Methods);
        // The fields keep the latest answer: bReward is true from the second query, not false from
        // the first.
        Assert.Equal((42, true, true, "overseas"), (bridge.nStatus, bridge.bReward, bridge.bOrder, bridge.sChannel));
        Assert.Equal(
            ["Constant Start", "getReward：False", "getOrder：True", "getChannel：overseas", "getStatus：42", "getReward：True"],
            services.Log().Lines);
    }

    [Fact]
    public void Calls_OnAndroid_LookTheActivityUpAnew()
    {
        var first = new RecordingHost { Channel = "oppo" };
        var services = GameTestServices.Android(first);
        var bridge = Constant.GetInstance();
        Assert.Equal("oppo", bridge.getChannel());

        var second = new RecordingHost { Channel = "none" };
        // Swaps the host while the same bridge lives on; a bridge that had kept the first host
        // would still answer "oppo".
        services.Host = second;

        Assert.Equal("none", bridge.getChannel());
        bridge.changeState(2);
        Assert.Equal(["getChannel"], first.Methods);
        Assert.Equal(["getChannel", "changeState"], second.Methods);
    }

    [Fact]
    public void OnAndroid_WithoutAnActivity_QueriesKeepTheirLastAnswer_AndNothingThrows()
    {
        var host = new RecordingHost { Channel = "oppo" };
        var services = GameTestServices.Android(host);
        var bridge = Constant.GetInstance();
        // Asked once while the host is there, so that an answer is stored; "oppo" instead of the
        // default "vivo" below then proves it was kept.
        bridge.getChannel();
        services.Host = null;

        Assert.Equal("oppo", bridge.getChannel());
        bridge.exit();
        bridge.openVideo(1);

        // The notice is still logged although there is no host left to receive it.
        Assert.Contains("openVideo1", services.Log().Lines);
    }

    [Fact]
    public void RewardNode_RaisesVideoRewarded_AndBuySuccessDoesNothing()
    {
        var services = GameTestServices.Desktop();
        RewardNode? node = null;
        // RunScene calls back to fill the scene, and the node is captured there for use after the
        // scene is running.
        services.RunScene(scene => node = scene.CreateObject("RewardNode").AddComponent<RewardNode>());
        var raised = 0;
        Constant.GetInstance().videoRewarded += () => raised++;

        node!.buySuccess();
        Assert.Equal(0, raised);
        node.RewardSuccess();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void RewardNode_SurvivesSceneLoads()
    {
        var services = GameTestServices.Desktop();
        var loop = services.RunScene(scene => scene.CreateObject("RewardNode").AddComponent<RewardNode>());
        var nodes = new List<RewardNode>();

        for (var load = 0; load < 2; load++)
        {
            loop.LoadScene(1); // an empty scene
            // The load takes effect within a frame, so one has to run before the new active scene
            // is searched.
            loop.RunFrame(1 / 60f);
            loop.ActiveScene!.FindComponents(nodes);
            // Fails if the node was lost in the load and also if there are two of them. Two rounds
            // show that it survives repeated loads.
            var node = Assert.Single(nodes);
            Assert.Equal("RewardNode", node.GameObject.Name);
        }
    }

    [Fact]
    public void NoServices_TheBridgeAnswersDefaults()
    {
        // A bridge left over from another test could hold other answers, so it is dropped before
        // the services are taken away.
        GameTestServices.ResetSingletons();
        var saved = Services.Current;
        Services.Current = null;
        try
        {
            var bridge = Constant.GetInstance();
            Assert.Equal("vivo", bridge.getChannel());
            bridge.changeState(1);
        }
        finally
        {
            // Services.Current is static, so it is put back even after a failed assert; otherwise
            // later tests would run without services.
            Services.Current = saved;
        }
    }
}
