using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Loop;

/// <summary>
/// The components that take part in one phase of the frame, in the order they were added, each beside its callback
/// so the loop that runs the phase asks the component whether it is due and calls the callback without a cast.
/// </summary>
internal sealed class Phase<T> where T : class
{
    private readonly List<Member> _members = [];

    public int Count => _members.Count;

    public void AddIfMember(Component component)
    {
        if (component is T callback) _members.Add(new Member(component, callback));
    }

    /// <summary>The callback at <paramref name="index"/> when its component has started and is active and enabled.</summary>
    public bool IsDue(int index, out T callback)
    {
        var member = _members[index];
        callback = member.Callback;
        return member.Component.Started && member.Component.IsActiveAndEnabled;
    }

    public void DropRemoved() => _members.RemoveAll(static m => m.Component.IsRemoved);

    private readonly record struct Member(Component Component, T Callback);
}
