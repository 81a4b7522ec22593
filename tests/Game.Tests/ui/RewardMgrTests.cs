/*
 * Checks when a rewardMgr component hides the object it sits on. Each test picks an Android or
 * desktop service set, builds a small scene through RunScene and reads the object's ActiveSelf
 * flag afterwards. On Android the host's Reward value decides the outcome, so it is set before the
 * step that enables the component.
 */
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Tests.Host;
using RooftopRace.Game.UI;

namespace RooftopRace.Game.Tests.UI;

public class RewardMgrTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AtStart_HidesItsObjectOnlyWithoutRewards(bool reward, bool shown)
    {
        var services = GameTestServices.Android(new RecordingHost { Reward = reward });
        GameObject offer = null!;

        services.RunScene(scene => (offer = scene.CreateObject("VideoOffer")).AddComponent<rewardMgr>());

        Assert.Equal(shown, offer.ActiveSelf);
    }

    [Fact]
    public void OffAndroid_StaysVisible()
    {
        var services = GameTestServices.Desktop();
        GameObject offer = null!;

        services.RunScene(scene => (offer = scene.CreateObject("VideoOffer")).AddComponent<rewardMgr>());

        Assert.True(offer.ActiveSelf);
    }

    [Fact]
    public void EveryEnable_AsksAgain()
    {
        var host = new RecordingHost { Reward = true };
        var services = GameTestServices.Android(host);
        GameObject panel = null!, offer = null!;
        var loop = services.RunScene(scene =>
        {
            panel = scene.CreateObject("Panel");
            offer = scene.CreateObject("VideoOffer", panel.Transform);
            offer.AddComponent<rewardMgr>();
        });

        // Only the parent is toggled here, so the offer is enabled again without its own flag
        // being written. A false ActiveSelf afterwards must therefore come from the component
        // asking the host again.
        host.Reward = false;
        panel.SetActive(false);
        panel.SetActive(true);
        loop.RunFrame(1 / 60f);
        Assert.False(offer.ActiveSelf);

        host.Reward = true;
        offer.SetActive(true); // shown again by someone else once rewards are back
        loop.RunFrame(1 / 60f);
        Assert.True(offer.ActiveSelf);
    }
}
