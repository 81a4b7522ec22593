using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Screens;

/// <summary>While its object shows, the targets that were showing are hidden; they come back when it goes.</summary>
public sealed class HideWhileShown : Component
{
    public List<GameObject> Targets = [];

    private readonly List<GameObject> _hidden = [];

    protected override void OnEnabled()
    {
        foreach (var t in Targets)
        {
            if (!t.ActiveSelf) continue;
            t.SetActive(false);
            _hidden.Add(t);
        }
    }

    protected override void OnDisabled()
    {
        foreach (var t in _hidden) t.SetActive(true);
        _hidden.Clear();
    }
}
