using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Runner;

/// <summary>Finds a runner's animated model (child 1 of its model holder) and remembers the model's animator.</summary>
internal struct RunnerModel
{
    private GameObject? _owner;
    private Animator? _animator;

    /// <summary>The current model, or the holder's second child when the one held is gone (a skin swap, a body choice).</summary>
    public static GameObject? Resolve(Transform runner, GameObject? current)
    {
        if (current is not null && !current.IsRemoved) return current;
        var holder = runner.ChildCount > 0 ? runner.GetChild(0) : null;
        return holder is { ChildCount: > 1 } ? holder.GetChild(1).GameObject : null;
    }

    /// <summary>The animator of <paramref name="model"/>, looked up again only when the model changed.</summary>
    public Animator? AnimatorOf(GameObject? model)
    {
        if (_owner != model)
        {
            _owner = model;
            _animator = model?.GetComponent<Animator>();
        }
        return _animator;
    }
}
