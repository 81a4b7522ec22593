using System.Globalization;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.Storage;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Progress;

/// <summary>
/// The level-complete reward screen: three keys open three of nine chests, one of which holds this visit's prize
/// (the next skin or the next trail); three more keys for a video or for 300 coins, twice per visit at most.
/// Prepared when the race scene starts, active once an entry operation shows the panel.
/// </summary>
public sealed partial class LevelCompleteShopManager : Component, ITick
{
    /// <summary>Chests a visit draws its prize chests from.</summary>
    public const int ChestCount = 9;

    /// <summary>Keys a visit starts with, and what a grant of more keys gives.</summary>
    public const int KeysPerVisit = 3;

    /// <summary>What three more keys cost.</summary>
    public const int ExtraKeysPrice = 300;

    public GameObject?[] players = [];
    public GameObject?[] Buttons = [];
    public GameObject?[] keys = [];
    public string[] trais = [];
    public GameObject? Camera;
    public GameObject? Get3xButton;
    public GameObject? chooseText;
    public GameObject? subShopPanel;
    public GameObject? RatePanel;
    public GameObject? BestSkin;
    public GameObject? BestTrail;
    public GameObject? Get3xButton_2;
    public GameObject? FinishLine;
    public GameObject? FinishLineBuildings;
    public GameObject? canvas;
    public GameObject? GamePanel;
    public GameObject? EndPanel;
    public int[] coinsNumbers = [5, 10, 15, 20, 25];
    public int characterNum;
    public int trailNum;
    public Label? Coinstext;
    public int KeysLeft = 3;
    public bool skin;
    public bool trail;
    public bool on = true;
    public int numb;
    public int get3xCount;

    // a chest opens once: its button only goes non-interactive at the reveal, half a second after the press
    private bool[] _opened = [];

    protected override void OnStart()
    {
        var store = Services.Store;
        ShowCoins();
        FaceNewestSkin(store);
        for (var i = 0; i < Buttons.Length; i++)
        {
            var amount = coinsNumbers.Length == 0 ? 0 : coinsNumbers[Services.Random.Range(0, coinsNumbers.Length)];
            if (AmountLabel(i) is { } label) label.Text = amount.ToString(CultureInfo.InvariantCulture);
        }
        characterNum = Services.Random.Range(0, ChestCount);
        trailNum = SeparatePrizeChests(characterNum, Services.Random.Range(0, ChestCount));
        var kind = PrizeOf(store.GetFloat(SavedProgress.BestR), SkinLeftToWin(store), TrailLeftToWin(store));
        skin = kind == PrizeKind.Skin;
        trail = kind == PrizeKind.Trail;
        _opened = new bool[Buttons.Length];
        Get3xButton_2?.SetActive(false);
        Get3xButton?.SetActive(false);
        ResumeVisit(store);
    }

    /// <summary>A visit the last launch did not finish (closed on the win panel or among the chests) goes on with the keys it had left.</summary>
    private void ResumeVisit(IKeyValueStore store)
    {
        var left = store.GetInt(SavedProgress.LootKeys);
        if (left <= 0) return;
        KeysLeft = Math.Min(left, KeysPerVisit);
        for (var i = 0; i < keys.Length; i++) keys[i]?.SetActive(i < KeysLeft);
        Services.Log.Info($"A reward visit left with {KeysLeft} keys unspent goes on.");
        Open();
        // the player did not ask for this screen: say why it is here
        Services.Notices.Post(() => Localization.LocalizationManager.GetInstance()?.GetValue("loot_kept") ?? "", 4f);
    }

    public void OnTick()
    {
        if (subShopPanel is not { ActiveInHierarchy: true }) return;
        Services.Clock.TimeScale = 1f;
        if (!on) return;
        var store = Services.Store;
        if (trail)
        {
            BestTrail?.SetActive(true);
            BestSkin?.SetActive(false);
            if (BestTrail?.GetComponent<Image>() is { } picture && Trail(store.GetInt(SavedProgress.UnlockedTr) + 1) is { } next) picture.Picture = next;
        }
        else
        {
            BestTrail?.SetActive(false);
            // with every skin and trail won there is nothing to announce
            BestSkin?.SetActive(skin);
        }
        on = false;
        ShownSkinModel(store)?.GetComponent<Animator>()?.SetTrigger(CourseVocabulary.PreviewTrail);
    }

    /// <summary>Opens the screen from the win panel's loot control (the third key was collected).</summary>
    public void GetMyLoot()
    {
        var store = Services.Store;
        using (store.Batch())
        {
            store.SetInt(SavedProgress.Keys, 0);
            // the keys of the visit are kept until spent or left behind with Back
            store.SetInt(SavedProgress.LootKeys, KeysLeft);
        }
        Open();
    }

    private void Open()
    {
        // the balance may have changed since the scene loaded (the coin gift)
        ShowCoins();
        Services.Clock.TimeScale = 1f;
        subShopPanel?.SetActive(true);
    }

    /// <summary>Opens the screen from the win panel's instant-loot control; no advert is shown.</summary>
    public void GetInstanLoot()
    {
        Services.Log.Info(Host.Constant.GetInstance().getReward() ? "激励 领取战利品" : "直接领取战利品");
        getReward2();
    }

    public void getReward2() => GetMyLoot();

    /// <summary>End of a loot advert (no caller in the game).</summary>
    public void CompleteMethod(bool completed, string advertiser)
    {
        LogAdvertEnd(completed, advertiser);
        if (completed) GetMyLoot();
        else EndPanel?.SetActive(true);
    }

    /// <summary>Back to the race scene for the next stage.</summary>
    public void Back()
    {
        // the visit is over: keys not spent stay behind, as they always did
        Services.Store.SetInt(SavedProgress.LootKeys, 0);
        Scene.Loop?.LoadScene(GameScenes.RaceIndex);
    }

    private void LogAdvertEnd(bool completed, string advertiser) =>
        Services.Log.Info("Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));

    /// <summary>Moves the camera along the row of skin models to the newest one; returns that model.</summary>
    private GameObject? FaceNewestSkin(IKeyValueStore store)
    {
        var model = ShownSkinModel(store);
        if (model is not null && Camera is not null)
        {
            var at = Camera.Transform.Position;
            Camera.Transform.Position = at with { X = model.Transform.Position.X };
        }
        return model;
    }

    private void ShowCoins()
    {
        if (Coinstext is not null) Coinstext.Text = Services.Store.GetInt(SavedProgress.Coins).ToString(CultureInfo.InvariantCulture);
    }
}
