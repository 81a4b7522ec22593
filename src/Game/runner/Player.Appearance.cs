using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Progress;

namespace RooftopRace.Game.Runner;

public sealed partial class Player
{
    /// <summary>
    /// Dresses the runner: a copy of the selected skin goes into the model holder in place of the worn model,
    /// and a copy of the selected bracelet onto each hand. A saved index past the templates changes nothing
    /// (skin) or fastens no bracelet.
    /// </summary>
    public void ChangeCH()
    {
        var holder = ModelHolder;
        if (holder is null) return;
        var store = Services.Store;
        var s = store.GetInt(SavedProgress.Selected);
        if (s < 0 || s >= players.Length) return;
        var copy = Scene.Instantiate(players[s], holder);
        // everything after the leader marker except the new copy goes: also a second dressing within one frame
        for (var i = 1; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).GameObject;
            if (child != copy) Remove(child);
        }
        lefthand = copy.Transform.Find(LeftHandPath)?.GameObject;
        righthand = copy.Transform.Find(RightHandPath)?.GameObject;
        var b = store.GetInt(SavedProgress.Selectedbrec);
        if (b < 0 || b >= Breclets.Length) return;
        if (lefthand is not null) Scene.Instantiate(Breclets[b], lefthand.Transform);
        if (righthand is not null) Scene.Instantiate(Breclets[b], righthand.Transform);
    }
}
