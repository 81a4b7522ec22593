using System.Globalization;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Progress;

public sealed partial class LevelCompleteShopManager
{
    /// <summary>Opens chest <paramref name="num"/> with a key: this visit's prize, or the coins its label shows.</summary>
    public void SelectButton(int num)
    {
        if (KeysLeft < 1) return;
        if (num < 0 || num >= _opened.Length || _opened[num]) return;
        _opened[num] = true;
        var store = Services.Store;
        // what the chest holds and the key it costs reach the save together: never both lost, never paid twice
        using var together = store.Batch();
        if (num == characterNum && skin)
        {
            Invoke(nameof(OnCH), OnCH, 0.5f);
            store.SetFloat(SavedProgress.BestR, store.GetFloat(SavedProgress.BestR) + 1f);
            SavedProgress.Add(store, SavedProgress.UnlockedCH, 1);
            Unlock(num);
        }
        else if (num == trailNum && trail)
        {
            Invoke(nameof(OnTrail), OnTrail, 0.5f);
            store.SetFloat(SavedProgress.BestR, store.GetFloat(SavedProgress.BestR) + 1f);
            SavedProgress.Add(store, SavedProgress.UnlockedTr, 1);
            Unlock(num);
        }
        else
        {
            numb = num;
            StartRoutine(OnCoin(num));
            Unlock(num);
            SavedProgress.Add(store, SavedProgress.Coins, AmountOf(num));
        }
        KeysLeft--;
        store.SetInt(SavedProgress.LootKeys, Math.Max(KeysLeft, 0));
        together.Dispose();
        if (KeysLeft >= 0 && KeysLeft < keys.Length) keys[KeysLeft]?.SetActive(false);
        if (KeysLeft == 0 && get3xCount <= 1)
        {
            if (store.GetInt(SavedProgress.Coins) >= ExtraKeysPrice) Get3xButton_2?.SetActive(true);
            // the same rule as the coin gift: no video offer where the host has no video rewards
            Get3xButton?.SetActive(Host.Constant.GetInstance().getReward());
            chooseText?.SetActive(false);
        }
    }

    /// <summary>Shows the won skin on its chest, and in the view beside the chests, where the old one stood.</summary>
    public void OnCH()
    {
        ChestPart(characterNum, 2)?.SetActive(true);
        Lock(characterNum);
        FaceNewestSkin(Services.Store)?.GetComponent<Animator>()?.SetTrigger(CourseVocabulary.PreviewTrail);
    }

    /// <summary>Shows the won trail on its chest.</summary>
    public void OnTrail()
    {
        if (ChestPart(trailNum, 3) is { } prize)
        {
            prize.SetActive(true);
            if (prize.GetComponent<Image>() is { } picture && Trail(Services.Store.GetInt(SavedProgress.UnlockedTr)) is { } won) picture.Picture = won;
            prize.GetComponent<Animator>()?.SetBool(CourseVocabulary.Unlock, true);
        }
        Lock(trailNum);
    }

    /// <summary>The timed reveal of coin chest <paramref name="num"/>; a label the animation left invisible is revealed once more.</summary>
    public IEnumerator<float> OnCoin(int num)
    {
        Services.Log.Info("0 " + num.ToString(CultureInfo.InvariantCulture) + " " + characterNum.ToString(CultureInfo.InvariantCulture));
        yield return 0.5f;
        RevealCoins(num);
        yield return 0.7f;
        if (ChestPart(num, 1)?.GetComponent<CanvasGroup>() is { Alpha: 0f }) RevealCoins(num);
    }

    private void RevealCoins(int num)
    {
        ShowCoins();
        if (ChestPart(num, 1) is { } label)
        {
            label.SetActive(true);
            if (label.GetComponent<Animator>() is { } pop)
            {
                pop.Reset();
                pop.Enabled = true;
                pop.Play();
            }
        }
        Lock(num);
    }

    private void Unlock(int num) => ChestPart(num, 0)?.GetComponent<Animator>()?.SetBool(CourseVocabulary.Unlock, true);

    private void Lock(int num)
    {
        if (Chest(num)?.GetComponent<Button>() is { } button) button.Interactable = false;
    }

    private int AmountOf(int num) =>
        AmountLabel(num) is { } label && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var amount) ? amount : 0;
}
