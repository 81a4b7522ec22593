/*
 * Checks which menu buttons stay visible on each platform and channel, and that clicks reach the
 * host. Shown creates one object per kind, runs the scene and lists those still active; the host's
 * Channel, Reward and Order are the inputs.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Tests.Host;
using RooftopRace.Game.UI;
using BTN = RooftopRace.Game.UI.ButtonMgr.BTN;

namespace RooftopRace.Game.Tests.UI;

public class ButtonMgrTests
{
    /// <summary>
    /// Expected strings follow this order. (BTN)9 goes through the same decision, and since no
    /// expected string has an entry for it, it must end up hidden.
    /// </summary>
    private static readonly BTN[] Kinds = [BTN.REWARD, BTN.ORDER, BTN.MOREGAME, BTN.YINSI, BTN.KEFU, BTN.EXIT, (BTN)9];

    /// <summary>One object per kind of button; answers which are shown after the first frame.</summary>
    private static string Shown(Services services)
    {
        var objects = new List<GameObject>();
        services.RunScene(scene =>
        {
            foreach (var kind in Kinds)
            {
                var go = scene.CreateObject(kind.ToString());
                // name selects the kind and has to be set before the first frame, when the button
                // decides whether to show.
                go.AddComponent<ButtonMgr>().name = kind;
                objects.Add(go);
            }
        });
        return string.Join(" ", objects.Where(o => o.ActiveSelf).Select(o => o.Name));
    }

    [Fact]
    public void OffAndroid_TheDefaultsShowRewardPrivacyServiceAndExit()
    {
        Assert.Equal("REWARD YINSI KEFU EXIT", Shown(GameTestServices.Desktop()));
    }

    /// <summary>
    /// Reward and order swap the first entry. The channel decides the rest: "oppo" adds MOREGAME,
    /// "huawei" drops KEFU, and "overseas" and "none" drop both YINSI and KEFU.
    /// </summary>
    [Theory]
    [InlineData("vivo", true, false, "REWARD YINSI KEFU EXIT")]
    [InlineData("overseas", true, false, "REWARD EXIT")]
    [InlineData("oppo", true, false, "REWARD MOREGAME YINSI KEFU EXIT")]
    [InlineData("none", true, false, "REWARD EXIT")]
    [InlineData("huawei", true, false, "REWARD YINSI EXIT")]
    [InlineData("vivo", false, true, "ORDER YINSI KEFU EXIT")]
    public void OnAndroid_TheChannelAndOffersDecide(string channel, bool reward, bool order, string shown)
    {
        var host = new RecordingHost { Channel = channel, Reward = reward, Order = order };

        Assert.Equal(shown, Shown(GameTestServices.Android(host)));
    }

    [Fact]
    public void TheDecisionIsMadeOnce()
    {
        var host = new RecordingHost { Channel = "oppo" };
        var services = GameTestServices.Android(host);
        GameObject more = null!;
        var loop = services.RunScene(scene =>
        {
            more = scene.CreateObject("More");
            more.AddComponent<ButtonMgr>().name = BTN.MOREGAME;
        });
        // On "none" this button would be hidden, so a second decision after switching it off and
        // on would show in ActiveSelf as well as in the count of getChannel calls.
        host.Channel = "none";

        more.SetActive(false);
        more.SetActive(true);
        loop.RunFrame(1 / 60f);

        Assert.True(more.ActiveSelf);
        Assert.Single(host.Methods, m => m == "getChannel");
    }

    [Fact]
    public void Clicks_GoToTheHost()
    {
        var host = new RecordingHost();
        var services = GameTestServices.Android(host);
        ButtonMgr button = null!;
        services.RunScene(scene => button = scene.CreateObject("Exit").AddComponent<ButtonMgr>());
        // Drops whatever the host was asked while the scene ran, leaving only the clicks.
        host.Calls.Clear();

        button.exit();
        button.clickYS();
        button.more();

        Assert.Equal(["exit", "clickYS", "moreGame"], host.Methods);
        // Each click also logs its method's name; earlier lines are left out of the comparison.
        Assert.Equal(["exit", "clickYS", "moreGame"], services.Log().Lines.TakeLast(3));
    }
}
