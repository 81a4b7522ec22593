using RooftopRace.Engine.Platform;
using RooftopRace.Game.Host;

namespace RooftopRace.Game.Progress;

public sealed partial class LevelCompleteShopManager
{
    /// <summary>Three more keys for a video; without a host they are granted at once.</summary>
    public void GetThreeReward()
    {
        Services.Log.Info("激励 领取三个钥匙");
        var host = Constant.GetInstance();
        host.openVideo(1);
        if (!host.HasHost) getReward();
    }

    /// <summary>Grants three more keys; on Android the host calls this after a watched video.</summary>
    public void getReward()
    {
        KeysLeft = KeysPerVisit;
        Services.Store.SetInt(SavedProgress.LootKeys, KeysLeft);
        get3xCount++;
        foreach (var key in keys) key?.SetActive(true);
        chooseText?.SetActive(true);
        Get3xButton?.SetActive(false);
        Get3xButton_2?.SetActive(false);
    }

    /// <summary>Three more keys for 300 coins.</summary>
    public void clickGetThree2()
    {
        var store = Services.Store;
        var coins = store.GetInt(SavedProgress.Coins);
        // the offer shows only at 300 or more; the balance never goes negative
        if (coins < ExtraKeysPrice) return;
        // the coins and the keys they bought are saved together
        using (store.Batch())
        {
            store.SetInt(SavedProgress.Coins, coins - ExtraKeysPrice);
            getReward();
        }
        ShowCoins();
    }

    /// <summary>End of a three-keys advert (no caller in the game).</summary>
    public void threeMethod(bool completed, string advertiser)
    {
        LogAdvertEnd(completed, advertiser);
        if (completed) getReward();
        else subShopPanel?.SetActive(true);
    }
}
