using System.Globalization;
using System.Numerics;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Progress;

namespace RooftopRace.Game.Race;

public sealed partial class GameManager
{
    private bool[] _placed = new bool[64];

    /// <summary>Ranks the runners by their distance to the finish line and labels their places.</summary>
    /// <summary>Room in the standings' lists for every runner, the chased ones too: they would grow during each race.</summary>
    private void ReserveStandings()
    {
        Scene.FindComponents(_enemyScratch, includeInactive: true);
        var runners = _enemyScratch.Count + 1;
        TotalPlayer.EnsureCapacity(runners);
        distance.EnsureCapacity(runners);
        tempdistance.EnsureCapacity(runners);
        _labelled.EnsureCapacity(runners);
        _finishes.EnsureCapacity(runners);
        _results.EnsureCapacity(runners);
        if (_placed.Length < runners) _placed = new bool[runners];
        // each runner keeps a delayed call or two pending (its speed-up latch), beside the race's own
        Scene.Scheduler.Reserve(2 * runners + 16);
    }

    public void SetCurrentPostion()
    {
        distance.Clear();
        tempdistance.Clear();
        TotalPlayer.Clear();
        Scene.FindComponents(_enemyScratch);
        // a rival that crossed the line in this frame is already counted in PositionsLost; its component goes at the end of the frame
        foreach (var e in _enemyScratch)
        {
            if (!e.IsRemovalPending) TotalPlayer.Add(e.GameObject);
        }
        if (player is not null) TotalPlayer.Add(player.GameObject);
        if (FinishLine is null) return;
        var finish = FinishLine.Transform.Position;
        foreach (var runner in TotalPlayer)
        {
            var d = Vector3.Distance(runner.Transform.Position, finish);
            distance.Add(d);
            tempdistance.Add(d);
        }
        distance.Sort();
        if (_placed.Length < TotalPlayer.Count) _placed = new bool[TotalPlayer.Count];
        var placed = _placed.AsSpan(0, TotalPlayer.Count);
        placed.Clear();
        var english = SavedProgress.IsEnglish(Services.Store);
        _labelled.Clear();
        _labelledEnglish = english;
        for (var k = 1; k <= TotalPlayer.Count; k++)
        {
            // equal distances take consecutive places in runner-list order
            var target = distance[k - 1];
            var index = -1;
            for (var i = 0; i < tempdistance.Count; i++)
            {
                if (!placed[i] && tempdistance[i] == target) { index = i; break; }
            }
            placed[index] = true;
            _labelled.Add((TotalPlayer[index], PositionsLost + k));
            Label(TotalPlayer[index], PositionsLost + k, english);
        }
    }

    // the places as last labelled, and in which language, so a switch of language relabels them at once even while
    // the game is frozen (pause dialog, end panel) and no standings update runs
    private readonly List<(GameObject Runner, int Place)> _labelled = [];
    private bool? _labelledEnglish;

    /// <summary>After a switch of language, the places (and the end panel's texts) in the new one.</summary>
    public void OnTick()
    {
        if (_labelledEnglish is not { } was) return;
        var english = SavedProgress.IsEnglish(Services.Store);
        if (english == was) return;
        _labelledEnglish = english;
        foreach (var (runner, place) in _labelled) Label(runner, place, english);
        if (_stageEnded) EndPanelTexts(english);
    }

    private void Label(GameObject runner, int place, bool english)
    {
        var text = PlaceText(place, english);
        if (runner.Name == "Player")
        {
            Playerindex = place;
            if (PlayerPositiontext is not null) PlayerPositiontext.Text = text;
            if (!english && FinalThText is not null) FinalThText.Text = "";
        }
        else if (PlaceLabelOf(runner.Transform) is { } label)
        {
            label.Text = text;
        }
        LeaderMarkerOf(runner.Transform)?.SetActive(place == 1);
    }

    // the standings relabel every runner each second: the usual places are composed once per process
    private static readonly string[] PlaceTexts = [.. Enumerable.Range(0, 64).Select(p => p.ToString(CultureInfo.InvariantCulture))];
    private static readonly string[] EnglishPlaceTexts = [.. Enumerable.Range(0, 64).Select(p => p.ToString(CultureInfo.InvariantCulture) + Suffix(p))];

    private static string PlaceText(int place, bool english)
    {
        if ((uint)place < (uint)PlaceTexts.Length) return english ? EnglishPlaceTexts[place] : PlaceTexts[place];
        var text = place.ToString(CultureInfo.InvariantCulture);
        return english ? text + Suffix(place) : text;
    }

    internal static string Suffix(int place) => place switch
    {
        1 => " ST",
        2 => " ND",
        3 => " RD",
        _ => " TH",
    };

    /// <summary>Fills the progress bar with the share of the start distance covered.</summary>
    public void ProgressBar()
    {
        if (ProgressImage is null || player is null || FinishLine is null) return;
        var at = player.Transform.Position;
        var finish = FinishLine.Transform.Position;
        // the finish trigger stands past the line: at or past it the bar is full, wherever sideways the runner is
        if (at.Z >= finish.Z)
        {
            ProgressImage.FillAmount = 1f;
            return;
        }
        var d = GroundDistance(at, finish);
        ProgressImage.FillAmount = TotalDistance > 0f ? Math.Clamp((TotalDistance - d) / TotalDistance, 0f, 1f) : 1f;
    }
}
