using System.Globalization;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Localization;
using RooftopRace.Game.Progress;
using RooftopRace.Game.Race;

namespace RooftopRace.Game.Content.Screens;

/// <summary>
/// The end panel's results: every runner's place, name and time, in the current language (written again when the
/// language changes while it shows).
/// </summary>
public sealed class ResultsTable : Component, ITick
{
    public GameManager? Manager;
    public List<(GameObject Row, Label Place, Label Name, Label Time)> Rows = [];

    /// <summary>The card around the rows: as tall as the runners need.</summary>
    public UiRect? Card;
    public float Header = 60f;
    public float Line = 30f;

    private int _shown = -1;
    private bool _english;

    /// <summary>A race time as minutes, seconds and hundredths (1:05.20), the same in every language.</summary>
    public static string Clock(double seconds)
    {
        var hundredths = (long)Math.Round(seconds * 100);
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }

    public void OnTick()
    {
        if (Manager is null) return;
        var results = Manager.Results;
        var english = SavedProgress.IsEnglish(Services.Store);
        if (results.Count == _shown && english == _english) return;
        _shown = results.Count;
        _english = english;
        if (Card is not null) Card.Size = Card.Size with { Y = Header + Math.Min(results.Count, Rows.Count) * Line + 10f };
        var table = LocalizationManager.GetInstance();
        var you = table?.GetValue("you") ?? "";
        // the chased rivals race unnamed (they wait out of the scene while names are given)
        var rival = table?.GetValue("rival") ?? "";
        for (var i = 0; i < Rows.Count; i++)
        {
            var (row, place, name, time) = Rows[i];
            row.SetActive(i < results.Count);
            if (i >= results.Count) continue;
            var r = results[i];
            place.Text = r.Place.ToString(CultureInfo.InvariantCulture);
            name.Text = r.IsPlayer ? you : r.Name.Length > 0 ? r.Name : rival;
            time.Text = r.Time;
            var colour = r.IsPlayer ? UiBuilder.Gold : Engine.Rendering.Color.White;
            place.Color = colour;
            name.Color = colour;
            time.Color = colour;
        }
    }
}
