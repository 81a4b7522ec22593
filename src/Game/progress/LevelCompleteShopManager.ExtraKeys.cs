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
        _keysPaidFor = false;
        KeysLeft = 3;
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
        store.SetInt(SavedProgress.Coins, coins - ExtraKeysPrice);
        ShowCoins();
        getReward();
        _keysPaidFor = true;
    }

    // keys bought with coins and left unused are paid back on the way out: coins are never spent for nothing
    private bool _keysPaidFor;

    private void RefundUnusedKeys()
    {
        if (!_keysPaidFor || KeysLeft <= 0) return;
        var refund = ExtraKeysPrice * Math.Min(KeysLeft, 3) / 3;
        var store = Services.Store;
        store.SetInt(SavedProgress.Coins, SavedProgress.Plus(store.GetInt(SavedProgress.Coins), refund));
        Services.Log.Info($"{KeysLeft} bought keys left unused: {refund} coins paid back");
        _keysPaidFor = false;
    }

    /// <summary>End of a three-keys advert (no caller in the game).</summary>
    public void threeMethod(bool completed, string advertiser)
    {
        LogAdvertEnd(completed, advertiser);
        if (completed) getReward();
        else subShopPanel?.SetActive(true);
    }
}
