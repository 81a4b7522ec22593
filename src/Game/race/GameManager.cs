using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Host;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Race;

/// <summary>
/// The race controller: builds the course, names the rivals, holds the runners until the start control,
/// keeps the standings and the progress bar, and ends the stage.
/// </summary>
public sealed partial class GameManager : Component, ITick
{
    public List<GameObject> TotalPlayer = [];
    public GameObject? FinishLine;
    public GameObject? FinishLineBuildings;
    public GameObject? canvas;
    public GameObject? GamePanel;
    public GameObject? EndPanel;
    public GameObject? WinPanel;
    public GameObject? LosePanel;
    public GameObject? PatternPosition;
    public GameObject? Enemies;
    public GameObject? ChasedEnemy;
    public GameObject? WinInstantLootButton;
    public GameObject? WinLootButton;
    public GameObject? WinChestBox;
    public GameObject? WinContinueButton;
    public GameObject? RatePanel;
    public GameObject? playeButton;
    public GameObject? CompleteGame;
    public List<float> distance = [];
    public List<float> tempdistance = [];
    public Label? PlayerPositiontext;
    public Label? FinatPositionText;
    public Label? FinalThText;
    public Label? FinalPlaceText;
    public Label? StageText;
    public Label? CompletepanelStageText;
    public Image? ProgressImage;
    public static int PositionsLost;
    public ParticleEffect? completeparticle;
    public Template[] Patterns = [];
    public GameObject?[] Keys = new GameObject?[3];
    public static GameObject? LastPattern;
    public static bool LostLevel;
    public Label? coinstext;
    private int Playerindex = 1;
    private readonly string[] names_en = RivalNames.English();
    private readonly string[] names_zh = RivalNames.Chinese();
    private Enemy[] enemies = [];
    private Player? player;
    private float TotalDistance;
    public bool isGaming;
    public GameObject? coinGiftBtn;
    public GameObject? shopBtn;
    public GameObject? moreBtn;
    public GameObject? ysBtn;
    public GameObject? kf;
    public static List<int> patternNum = [];
    private GameObject? pattern;
    public GameObject? pattern1;

    private readonly List<Enemy> _enemyScratch = [];
    private Action? _setCurrentPostion;
    private Action? _progressBar;

    private bool _stageEnded;

    /// <summary>The stage end has run in this race scene.</summary>
    public bool StageEnded => _stageEnded;

    /// <summary>The player's place found by the last standings update.</summary>
    public int PlayerPlace => Playerindex;

    /// <summary>Raised at the end of <see cref="CompleteStage"/> with the player's place; the simulator listens.</summary>
    public event Action<int>? StageCompleted;

    /// <summary>Back to a fresh launch: the class-wide state as the process starts it.</summary>
    public static void ResetClassState()
    {
        PositionsLost = 0;
        LastPattern = null;
        LostLevel = false;
        patternNum = [];
    }

    protected override void OnStart()
    {
        var store = Services.Store;
        if (store.GetInt(SavedProgress.LevelNo) == SavedProgress.GameComplete)
        {
            playeButton?.SetActive(false);
            CompleteGame?.SetActive(true);
        }
        if (coinstext is not null) coinstext.Text = store.GetInt(SavedProgress.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Services.Clock.TimeScale = 1f;
        StartRaceClock();
        PositionsLost = 0;
        var stage = SavedProgress.Stage(store);
        if (StageText is not null) StageText.Text = stage <= 9 ? "0" + stage : stage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        isGaming = false;
        BeginRecord(stage);
        SelectStage();
        EndRecordOfCourse(stage);
        SetNames();
        InvokeOnSteps(nameof(SetEnemiesPositions), SetEnemiesPositions, 0.1f);
        InvokeOnSteps(nameof(ReserveRespawnRoom), ReserveRespawnRoom, 0.1f);
        ReserveStandings();
        Scene.FindComponents(_enemyScratch, includeInactive: false);
        enemies = [.. _enemyScratch];
        player = Scene.FindComponent<Player>(includeInactive: true);
        // on steps: the standings show and hide the leader's crown, and what the physics world holds changes only between steps
        InvokeRepeatingOnSteps(nameof(SetCurrentPostion), _setCurrentPostion ??= SetCurrentPostion, 0f, 1f);
        OffScripts(false);
        TotalDistance = player is not null && FinishLine is not null ? GroundDistance(player.Transform.Position, FinishLine.Transform.Position) : 0f;
        InvokeRepeating(nameof(ProgressBar), _progressBar ??= ProgressBar, 0f, 0.5f);
        Constant.GetInstance().changeState(1);
        var host = Constant.GetInstance();
        // what the channel shows, less what the host has nothing behind
        coinGiftBtn?.SetActive(host.getReward() && host.offers("openVideo"));
        moreBtn?.SetActive(host.getChannel() == "oppo" && host.offers("moreGame"));
        ysBtn?.SetActive(host.getChannel() != "none" && host.offers("clickYS"));
        kf?.SetActive(host.getChannel() != "none" && host.offers(Constant.CustomerService));
    }

    /// <summary>Gives every racing rival a random name in the stored language.</summary>
    public void SetNames()
    {
        var table = SavedProgress.IsEnglish(Services.Store) ? names_en : names_zh;
        Scene.FindComponents(_enemyScratch);
        foreach (var enemy in _enemyScratch)
        {
            var label = NameLabelOf(enemy.Transform);
            if (label is null) continue;
            var entry = Services.Random.Range(0, 66);
            label.Text = table[entry];
            // the plate follows a later switch of language
            (label.GameObject.GetComponent<RivalNameText>() ?? label.GameObject.AddComponent<RivalNameText>()).Entry = entry;
        }
    }

    /// <summary>From stage 3 on, puts the chased rivals at the block markers ahead on the course.</summary>
    public void SetEnemiesPositions()
    {
        if (SavedProgress.Stage(Services.Store) < 3) return;
        var chased = Scene.Find("ChasedEnemies");
        var blocks = Scene.Find("Blocks");
        if (chased is null || blocks is null) return;
        for (var i = 0; i < blocks.Transform.ChildCount && i < chased.Transform.ChildCount; i++)
        {
            var block = blocks.Transform.GetChild(i);
            if (block.ChildCount == 0) continue;
            var rival = chased.Transform.GetChild(i);
            var marker = block.GetChild(0).Position;
            rival.Position = marker with { Y = marker.Y - 2f };
            rival.GameObject.SetActive(true);
            NameChased(rival, i);
        }
    }

    private readonly List<RivalNameText> _namesInUse = [];

    /// <summary>
    /// A chased rival joins after the names went out: it takes one no runner of the race bears yet. The pick follows
    /// from the names already drawn, not from a draw of its own, so the race's draws and its replay stay as they were.
    /// </summary>
    private void NameChased(Transform rival, int index)
    {
        if (NameLabelOf(rival) is not { } label || label.GameObject.GetComponent<RivalNameText>() is { Entry: >= 0 }) return;
        var table = SavedProgress.IsEnglish(Services.Store) ? names_en : names_zh;
        Scene.FindComponents(_namesInUse);
        var start = 17 * (index + 1);
        foreach (var n in _namesInUse) start += Math.Max(n.Entry, 0);
        for (var k = 0; k < table.Length; k++)
        {
            var entry = (start + k) % table.Length;
            var taken = false;
            foreach (var n in _namesInUse) taken |= n.Entry == entry;
            if (taken) continue;
            label.Text = table[entry];
            (label.GameObject.GetComponent<RivalNameText>() ?? label.GameObject.AddComponent<RivalNameText>()).Entry = entry;
            return;
        }
    }

    /// <summary>
    /// Room in every runner's respawn lists, chased ones too, once the course's spawn points have joined their
    /// groups and before the start control: a first fall in the fog then makes no new arrays. And the level below
    /// which a runner counts as fallen, once the course stands.
    /// </summary>
    private void ReserveRespawnRoom()
    {
        Scene.FindComponents(_enemyScratch, includeInactive: true);
        // where a fall no fog catches counts as one: found here, so the race's steps look for nothing
        var floor = FallFloor.Of(Scene);
        foreach (var e in _enemyScratch)
        {
            e.ReserveSpawnRoom();
            ((IRunner)e).FallFloor = floor;
        }
        player?.ReserveSpawnRoom();
        if (player is not null) ((IRunner)player).FallFloor = floor;
    }

    /// <summary>Holds every runner still (false) or lets them run (true; the first time reports the race running).</summary>
    public void OffScripts(bool active)
    {
        if (!active)
        {
            foreach (var e in enemies) e.Enabled = false;
            if (player is not null) player.Enabled = false;
            return;
        }
        foreach (var e in enemies)
        {
            e.Enabled = true;
            ModelAnimator(e.Transform)?.SetFloat(CourseVocabulary.Move, 2f);
        }
        if (player is not null)
        {
            player.Enabled = true;
            ModelAnimator(player.Transform)?.SetFloat(CourseVocabulary.Move, 2f);
        }
        if (!isGaming)
        {
            isGaming = true;
            MarkStart();
            // the shop is for between races: the race does not run on behind it
            shopBtn?.SetActive(false);
            // started under the pause overlay, the race is reported running when the pause ends
            if (!Paused) Constant.GetInstance().changeState(2);
        }
    }

    /// <summary>The host state code of the race screen as it stands once a panel over it has closed.</summary>
    public int ScreenCode()
    {
        if (_stageEnded) return 3;
        if (Paused) return 0;
        return isGaming ? 2 : 1;
    }

    /// <summary>Tells the host what shows now that a panel over the race screen has closed.</summary>
    public void ReportScreen() => Constant.GetInstance().changeState(ScreenCode());

    private bool Paused => canvas?.GetComponent<UI.ButtonClick>() is { isGameing: false };

    public void clickCoinGift()
    {
        var host = Constant.GetInstance();
        host.openVideo(0);
        // a host grants the gift itself when the video has been watched
        if (!host.HasHost) buySuccess();
    }

    public void buySuccess()
    {
        var store = Services.Store;
        SavedProgress.Add(store, SavedProgress.Coins, 500);
        if (coinstext is not null) coinstext.Text = store.GetInt(SavedProgress.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void clickYS() => Constant.GetInstance().clickYS();

    public void more() => Constant.GetInstance().moreGame();

    private static float GroundDistance(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static Label? NameLabelOf(Transform runner) =>
        runner.ChildCount > 2 && runner.GetChild(2).ChildCount > 1 ? runner.GetChild(2).GetChild(1).GameObject.GetComponent<Label>() : null;

    private static Label? PlaceLabelOf(Transform runner) =>
        runner.ChildCount > 2 && runner.GetChild(2).ChildCount > 0 ? runner.GetChild(2).GetChild(0).GameObject.GetComponent<Label>() : null;

    private static GameObject? LeaderMarkerOf(Transform runner) =>
        runner.ChildCount > 0 && runner.GetChild(0).ChildCount > 0 ? runner.GetChild(0).GetChild(0).GameObject : null;

    private static Engine.Animation.Animator? ModelAnimator(Transform runner) =>
        runner.ChildCount > 0 && runner.GetChild(0).ChildCount > 1 ? runner.GetChild(0).GetChild(1).GameObject.GetComponent<Engine.Animation.Animator>() : null;
}
