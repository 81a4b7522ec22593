using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Host;

namespace RooftopRace.Game.UI;

/// <summary>Hides its object whenever the host offers no video rewards; it never shows it itself.</summary>
public sealed class rewardMgr : Component
{
    protected override void OnEnabled() => HideWithoutRewards();

    protected override void OnStart() => HideWithoutRewards();

    private void HideWithoutRewards()
    {
        if (!Constant.GetInstance().getReward()) GameObject.SetActive(false);
    }
}
