using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Content.Course;

/// <summary>
/// Course content: hands this object's children to the scene's one group named <see cref="Target"/>
/// (keeping their world places), so points spread over several chunks form one list.
/// </summary>
public sealed class JoinGroup : Component
{
    public string Target = "";

    protected override void OnWake()
    {
        var group = Scene.Find(Target);
        if (group is null) return;
        while (Transform.ChildCount > 0) Transform.GetChild(0).SetParent(group.Transform, keepWorld: true);
    }
}
