using System.Globalization;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Rendering;
using RooftopRace.Game.Content.Scenes;
using RooftopRace.Game.Host;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Race;

public sealed partial class GameManager
{
    /// <summary>The stage end: freeze, turn the camera, show the result and save the stage and keys.</summary>
    public void CompleteStage()
    {
        // the result of a race stands from the first crossing: a second entry into the trigger changes nothing
        if (_stageEnded) return;
        _stageEnded = true;
        var store = Services.Store;
        SetCurrentPostion();
        ProgressBar();
        if (player is not null) RunnerFinished(player.GameObject);
        MakeResults();
        MakeReplay();
        var english = SavedProgress.IsEnglish(store);
        var stage = SavedProgress.Stage(store);
        _endStage = stage;
        GamePanel?.SetActive(false);
        EndPanel?.SetActive(true);
        CancelInvoke(nameof(SetCurrentPostion));
        Services.Clock.TimeScale = 0f;
        HoldRunners();
        TurnCamera();
        var place = Playerindex.ToString(CultureInfo.InvariantCulture);
        if (FinatPositionText is not null) FinatPositionText.Text = place;
        // the result and what it earns reach the save together: a crash keeps all of it or none
        using var together = store.Batch();
        if (Playerindex == 1)
        {
            store.SetInt(SavedProgress.LevelNo, SavedProgress.Plus(stage, 1));
            SavedProgress.ClearLosses(store);
            LostLevel = false;
            completeparticle?.Play();
            if (FinatPositionText is not null) FinatPositionText.Text = " " + place;
            WinPanel?.SetActive(true);
            Constant.GetInstance().changeState(3);
            KeyRow(store);
        }
        else
        {
            LostLevel = true;
            SavedProgress.CountLoss(store);
            if (Playerindex == 10)
            {
                MoveRight(FinalThText);
                MoveRight(FinalPlaceText);
            }
            LosePanel?.SetActive(true);
            Constant.GetInstance().changeState(3);
        }
        together.Dispose();
        EndPanelTexts(english);
        StageCompleted?.Invoke(Playerindex);
    }

    private int _endStage;

    /// <summary>The end panel's texts composed in code, in the given language: the stage line and the place's suffix.</summary>
    private void EndPanelTexts(bool english)
    {
        if (CompletepanelStageText is not null)
        {
            CompletepanelStageText.Text = (english ? "STAGE " : "进程 ") + _endStage.ToString(CultureInfo.InvariantCulture) + "/100";
        }
        if (FinalThText is not null)
        {
            FinalThText.Text = !english ? "" : Playerindex switch { 1 => "ST", 2 => "ND", 3 => "RD", _ => "TH" };
        }
    }

    private static void MoveRight(Engine.UI.Label? label)
    {
        if (label is null) return;
        var t = label.Transform;
        t.Position = t.Position with { X = t.Position.X + 40f };
        if (label.GameObject.GetComponent<Engine.UI.UiRect>() is { } rect) rect.Offset = rect.Offset with { X = rect.Offset.X + 40f };
    }

    private void KeyRow(Engine.Storage.IKeyValueStore store)
    {
        switch (store.GetInt(SavedProgress.Keys))
        {
            case 0:
                store.SetInt(SavedProgress.Keys, 1);
                Collect(0, 0);
                break;
            case 1:
                store.SetInt(SavedProgress.Keys, 2);
                Collect(1, 1);
                break;
            case 2:
                store.SetInt(SavedProgress.Keys, 0);
                // the chest is the player's from now on, whether or not Loot is pressed in this launch
                store.SetInt(SavedProgress.LootKeys, LevelCompleteShopManager.KeysPerVisit);
                Collect(2, 2);
                WinChestBox?.GetComponent<Animator>()?.SetBool(CourseVocabulary.Unlock, true);
                WinInstantLootButton?.SetActive(false);
                WinLootButton?.SetActive(true);
                if (WinChestBox is { Transform.ChildCount: > 0 }) WinChestBox.Transform.GetChild(0).GameObject.SetActive(true);
                WinContinueButton?.SetActive(false);
                break;
            default:
                break;
        }
    }

    /// <summary>Shows icons 0 to <paramref name="upTo"/> as collected and sets "unlock" on icon <paramref name="unlock"/>.</summary>
    private void Collect(int upTo, int unlock)
    {
        for (var i = 0; i <= upTo && i < Keys.Length; i++)
        {
            var key = Keys[i];
            if (key is null) continue;
            if (key.Transform.ChildCount > 2)
            {
                key.Transform.GetChild(1).GameObject.SetActive(true);
                key.Transform.GetChild(2).GameObject.SetActive(true);
            }
        }
        Keys[unlock]?.GetComponent<Animator>()?.SetBool(CourseVocabulary.Unlock, true);
    }

    /// <summary>
    /// Every runner stops where it stands: its component off, its body still and out of gravity. The reward screen
    /// runs the clock again behind it, and nothing on the course is to move on under it.
    /// </summary>
    private void HoldRunners()
    {
        Scene.FindComponents(_enemyScratch, includeInactive: true);
        foreach (var e in _enemyScratch) Hold(e, e.GameObject.GetComponent<Rigidbody>());
        if (player is not null) Hold(player, player.GameObject.GetComponent<Rigidbody>());
    }

    private static void Hold(Engine.Scenes.Component runner, Rigidbody? body)
    {
        runner.Enabled = false;
        if (body is null) return;
        body.Velocity = System.Numerics.Vector3.Zero;
        body.UseGravity = false;
    }

    private void TurnCamera()
    {
        var cameras = new List<Camera>();
        Scene.FindComponents(cameras);
        var main = cameras.Find(c => c.IsMain);
        var rig = main?.Transform.Parent;
        if (rig is null || player is null) return;
        if (rig.GameObject.GetComponent<CameraFollow>() is { } follow) follow.Enabled = false;
        var p = player.Transform.Position;
        rig.Position = new System.Numerics.Vector3(p.X + 1.7f, p.Y - 4f, rig.Position.Z);
        if (rig.GameObject.GetComponent<Animator>() is { } anim) anim.Enabled = true;
    }

    /// <summary>Completion of an advert-backed skip: a watched advert counts the stage as passed.</summary>
    public void SkipMethod(bool completed, string advertiser)
    {
        Services.Log.Write(Engine.Platform.LogLevel.Info, "Closed rewarded from: " + advertiser + " -> Completed " + (completed ? "True" : "False"));
        if (completed)
        {
            var store = Services.Store;
            using (store.Batch())
            {
                store.SetInt(SavedProgress.LevelNo, SavedProgress.Plus(SavedProgress.Stage(store), 1));
                SavedProgress.ClearLosses(store);
            }
            LostLevel = false;
            Scene.Loop?.LoadScene(GameScenes.RaceIndex);
        }
        else
        {
            LosePanel?.SetActive(true);
        }
    }

    public void Restart() => Scene.Loop?.LoadScene(GameScenes.RaceIndex);

    public void Skip() { }

    public void onChangeLangClick() => Localization.LocalizationManager.ToggleLanguage();
}
