/*
 * Checks which objects a scene's searches see and in what order they return them. Every test
 * builds the same small tree with Build, in which some branches are hidden, and compares the names
 * found with the expected list. Searches skip hidden objects and everything beneath them unless
 * inactive ones are asked for.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests.Scenes;

public class SceneSearchTests
{
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Root "A" (tag Respawn) with children "Shared" and hidden "Hidden" (tag Respawn) holding "Deep";
    /// root "B" with a second "Shared"; hidden root "C" (tag Respawn). Each object carries a Marker.
    /// </summary>
    private static Scene Build()
    {
        var scene = new Scene("search", Services.Headless());
        GameObject Make(string name, GameObject? parent, string tag = "Untagged")
        {
            var go = scene.CreateObject(name, parent?.Transform);
            go.Tag = tag;
            go.AddComponent<Marker>();
            return go;
        }
        var a = Make("A", null, "Respawn");
        Make("Shared", a);
        var hidden = Make("Hidden", a, "Respawn");
        Make("Deep", hidden);
        var b = Make("B", null);
        Make("Shared", b);
        Make("C", null, "Respawn");
        // Hidden last, once the tree stands. Switching off "Hidden" alone also takes "Deep" out of
        // the active searches, though "Deep" itself is never switched off.
        hidden.SetActive(false);
        scene.FindIncludingInactive("C")!.SetActive(false);
        return scene;
    }

    [Theory]
    [InlineData("Shared", true, "A")] // the first of two, in hierarchy order
    [InlineData("B", true, null)]
    [InlineData("Hidden", false, null)]
    [InlineData("Deep", false, null)] // under a hidden parent
    [InlineData("C", false, null)]
    [InlineData("Nobody", false, null)]
    public void Find_SeesActiveObjectsOnly(string name, bool found, string? parent)
    {
        var hit = Build().Find(name);
        Assert.Equal(found, hit is not null);
        // The parent tells the two "Shared" objects apart. Null is expected both for a miss and
        // for a root such as "B", so the assertion before it is needed to separate those cases.
        Assert.Equal(parent, hit?.Transform.Parent?.GameObject.Name);
    }

    [Theory]
    [InlineData("Deep")]
    [InlineData("Hidden")]
    [InlineData("C")]
    public void FindIncludingInactive_SeesHiddenObjects(string name) =>
        Assert.Equal(name, Build().FindIncludingInactive(name)?.Name);

    [Fact]
    public void FindWithTag_GivesEveryCarrier_InHierarchyOrder()
    {
        // The list starts with a null entry to prove that FindWithTag empties it first. A leftover
        // null would make g.Name throw below.
        var found = new List<GameObject> { null! };
        Build().FindWithTag("Respawn", found);
        Assert.Equal(["A", "Hidden", "C"], found.Select(g => g.Name));
    }

    [Fact]
    public void FindComponents_WithOrWithoutInactive_InStableCreationOrder()
    {
        var scene = Build();
        var active = new List<Marker>();
        var all = new List<Marker>();

        scene.FindComponents(active);
        scene.FindComponents(all, includeInactive: true);

        Assert.Equal(["A", "Shared", "B", "Shared"], active.Select(m => m.GameObject.Name));
        // The tree is created depth first, so creation order and hierarchy order coincide here and
        // the list fits both.
        Assert.Equal(["A", "Shared", "Hidden", "Deep", "B", "Shared", "C"], all.Select(m => m.GameObject.Name));
        var again = new List<Marker>();
        scene.FindComponents(again, includeInactive: true);
        // Compares the components themselves, not their names, so a repeated search must give the
        // same instances in the same places.
        Assert.Equal(all, again);
        Assert.Equal("A", scene.FindComponent<Marker>()!.GameObject.Name);
        Assert.Null(scene.FindComponent<Recorder>(includeInactive: true));
    }

    [Fact]
    public void GetComponentInChildren_SkipsHiddenBranches_UnlessAsked()
    {
        var scene = Build();
        var hidden = scene.FindIncludingInactive("Hidden")!;

        // The search starts on an object that is itself hidden, so even its own Marker is passed
        // over.
        Assert.Null(hidden.GetComponentInChildren<Marker>());
        Assert.Equal("Hidden", hidden.GetComponentInChildren<Marker>(includeInactive: true)!.GameObject.Name);
    }
}
