/*
 * Builds the course of a race from chunk templates and moves the finish to its end. SelectStage
 * goes by the saved stage: 1 and 2 place one fixed chunk and hide the rivals, later ones go to
 * SetPattrens. That draws chunks and records their indices in patternNum, or replays the list
 * while LostLevel is set. Chunks chain through their END points, so they are placed in order.
 */
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Progress;

namespace RooftopRace.Game.Race;

public sealed partial class GameManager
{
    /// <summary>Stages 1 and 2 are fixed one-chunk runs without rivals; the others are drawn (or rebuilt after a loss).</summary>
    private void SelectStage()
    {
        var store = Services.Store;
        var stage = SavedProgress.Stage(store);
        if (stage == 1)
        {
            // Stage reads a missing or lower value as 1; this writes that back, so a saved -3
            // becomes 1.
            store.SetInt(SavedProgress.LevelNo, 1);
            pattern = Place(Patterns[0], PatternPosition!.Transform);
            Enemies?.SetActive(false);
            ChasedEnemy?.SetActive(false);
            PlaceFinish(pattern);
        }
        else if (stage == 2)
        {
            Enemies?.SetActive(false);
            ChasedEnemy?.SetActive(false);
            pattern = Place(Patterns[1], PatternPosition!.Transform);
            PlaceFinish(pattern);
        }
        else
        {
            SetPattrens();
        }
    }

    /// <summary>Builds the course from the random pool, or the recorded chunks again after a lost race.</summary>
    public void SetPattrens()
    {
        var store = Services.Store;
        var random = Services.Random;
        if (!LostLevel)
        {
            patternNum.Clear();
            // Drawing starts at 2 because templates 0 and 1 belong to the fixed stages; one index
            // may repeat within a course.
            var index = random.Range(2, Patterns.Length);
            patternNum.Add(index);
            var last = Place(Patterns[index], PatternPosition!.Transform);
            if (SavedProgress.Stage(store) <= 10)
            {
                index = random.Range(2, Patterns.Length);
                patternNum.Add(index);
                last = Place(Patterns[index], AttachPoint(last));
            }
            // Both tests include 10, so stage 10 gets three chunks; stages 3 to 9 and 11 onward
            // get two.
            if (SavedProgress.Stage(store) >= 10)
            {
                index = random.Range(2, Patterns.Length);
                patternNum.Add(index);
                last = Place(Patterns[index], AttachPoint(last));
            }
            LastPattern = last;
            pattern = last;
            PlaceFinish(last);
            return;
        }
        for (var i = 0; i < patternNum.Count; i++)
        {
            var template = Patterns[patternNum[i]];
            if (i == 0)
            {
                pattern = Place(template, PatternPosition!.Transform);
                pattern1 = pattern;
            }
            else
            {
                // The argument is evaluated first, while pattern still holds the previous chunk.
                pattern = Place(template, AttachPoint(pattern!));
            }
        }
        if (pattern is not null) PlaceFinish(pattern);
    }

    private GameObject Place(Template template, Transform anchor) => Scene.Instantiate(template, anchor);

    /// <summary>
    /// The last chunk needs an END too, since the finish line is set there.
    /// </summary>
    private static Transform AttachPoint(GameObject chunk) =>
        chunk.Transform.Find("END") ?? throw new InvalidOperationException($"Course chunk '{chunk.Name}' has no END attach point.");

    private void PlaceFinish(GameObject lastChunk)
    {
        if (FinishLine is null) return;
        FinishLine.Transform.Position = AttachPoint(lastChunk).Position;
        if (FinishLineBuildings is not null) FinishLineBuildings.Transform.Position = FinishLine.Transform.Position;
    }
}
