using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Runner;

/// <summary>The respawn search both kinds share once their spawn points are gathered.</summary>
internal static class SpawnAt
{
    /// <summary>
    /// Room for <paramref name="count"/> points in the lists a respawn search fills, asked for once the course
    /// stands: a runner's first fall in a race then makes no new arrays.
    /// </summary>
    public static void Reserve(int count, List<GameObject> points, List<float> distance, List<float> tempDistance)
    {
        points.EnsureCapacity(count);
        distance.EnsureCapacity(count);
        tempDistance.EnsureCapacity(count);
        // the runtime makes its sorter for these lists on their first sort: here, not at the first fall of the race
        if (distance.Count == 0)
        {
            distance.Add(1f);
            distance.Add(0f);
            distance.Sort();
            _ = distance.IndexOf(1f);
            distance.Clear();
        }
    }

    /// <summary>
    /// Moves <paramref name="runner"/> to the nearest of <paramref name="points"/>; on a tie the one gathered first.
    /// Leaves it where it is when there are none. Only the position changes.
    /// </summary>
    public static void Nearest(Transform runner, List<GameObject> points, List<float> distance, List<float> tempDistance)
    {
        var p = runner.Position;
        foreach (var point in points)
        {
            var d = System.Numerics.Vector3.Distance(p, point.Transform.Position);
            distance.Add(d);
            tempDistance.Add(d);
        }
        if (distance.Count == 0) return;
        distance.Sort();
        var index = tempDistance.IndexOf(distance[0]);
        runner.Position = points[index].Transform.Position;
    }
}
