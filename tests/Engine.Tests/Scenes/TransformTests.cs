/*
 * Checks how a Transform derives world placement from its parents, and how it solves local
 * placement back from world values. It also covers re-parenting, path lookup and child order. Most
 * placement tests hang a child under TurnedParent, whose shift, quarter turn and scale of 2 make a
 * wrong order of operations show in the numbers. xUnit makes a new instance for each test case, so
 * each starts with its own empty scene.
 */
using System.Numerics;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// About y, +z goes to +x and +x to -z. About x, in the next field, +z goes to -y and +y to +z.
    /// The expected vectors below follow from these.
    /// </summary>
    private static readonly Quaternion QuarterTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
    private static readonly Quaternion QuarterTurnX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    private readonly Scene _scene = new("transforms", Services.Headless());

    /// <summary>A parent at (10, 0, 0), turned a quarter about y (its +z looks along world +x), scaled 2.</summary>
    private GameObject TurnedParent()
    {
        var parent = _scene.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = QuarterTurnY;
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    [Fact]
    public void WorldPlacementAndOwnAxes_FollowATurnedScaledParent()
    {
        var child = _scene.CreateObject("Child", TurnedParent().Transform).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        child.LocalRotation = QuarterTurnX; // pitches its forward down in the parent's frame

        // (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and shifted by 10 to (12, 0, 0).
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(-Vector3.UnitY, child.Forward);
        AssertNear(Vector3.UnitX, child.Up);
        AssertNear(-Vector3.UnitZ, child.Right);
        // The world matrix must agree with Forward. Its scale of 2 lengthens the transformed axis,
        // hence the Normalize.
        AssertNear(Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.WorldMatrix)), child.Forward);
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Fact]
    public void SettingWorldPlacement_UnderAParent_SolvesTheLocalOne()
    {
        var child = _scene.CreateObject("Child", TurnedParent().Transform).Transform;

        child.Position = new Vector3(10, 4, -6);
        child.Rotation = Quaternion.Identity;

        // Undoing the parent in reverse: subtracting (10, 0, 0) leaves (0, 4, -6), turning back
        // gives (6, 4, 0), and halving gives (3, 2, 0).
        AssertNear(new Vector3(3, 2, 0), child.LocalPosition);
        AssertNear(Vector3.UnitZ, child.Forward);
        var stamp = child.WorldStamp;
        // Only the parent changes here, yet the child's stamp must grow, because its world
        // placement moved with it.
        child.Parent!.LocalPosition += Vector3.UnitY;
        Assert.True(child.WorldStamp > stamp);
    }

    /// <summary>A grandchild read once (its matrix cached), then a change above it: it sees a later stamp and the new placement.</summary>
    [Theory]
    [InlineData("grandparent moved", 11f)]
    [InlineData("parent moved under an older root", 101f)]
    public void ChangeAboveACachedGrandchild_ReachesItsStampAndMatrix(string change, float expectedX)
    {
        var older = _scene.CreateObject("Older").Transform;
        older.LocalPosition = new Vector3(100, 0, 0);
        var root = _scene.CreateObject("Root").Transform;
        var parent = _scene.CreateObject("Parent", root).Transform;
        var leaf = _scene.CreateObject("Leaf", parent).Transform;
        leaf.LocalPosition = Vector3.UnitX;
        // This read matters: it makes the leaf compute its world placement, so the change below
        // has an earlier result to outdate.
        AssertNear(Vector3.UnitX, leaf.Position);
        var stamp = leaf.WorldStamp;

        // In the other case "Older" last changed before the leaf was read, so the re-parenting
        // itself must raise the stamp. The expected 101 is 100 + 0 + 1, which also shows that
        // SetParent without a second argument keeps the local placement.
        if (change == "grandparent moved") root.LocalPosition = new Vector3(10, 0, 0);
        else parent.SetParent(older);

        Assert.True(leaf.WorldStamp > stamp, change);
        AssertNear(new Vector3(expectedX, 0, 0), leaf.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_KeepsWorldOrLocalPlacement(bool keepWorld)
    {
        var parent = TurnedParent();
        var go = _scene.CreateObject("Loose").Transform;
        go.LocalPosition = new Vector3(5, 5, 5);
        go.LocalRotation = QuarterTurnX;

        go.SetParent(parent.Transform, keepWorld);

        Assert.Same(parent.Transform, go.Parent);
        Assert.Equal(0, _scene.Roots.Count(r => r.Name == "Loose"));
        if (keepWorld)
        {
            AssertNear(new Vector3(5, 5, 5), go.Position);
            AssertNear(Vector3.Transform(Vector3.UnitZ, QuarterTurnX), go.Forward);
            // World scale stays 1 under a parent scaled 2, so keeping the world placement must
            // adjust the local scale too, not only position and rotation.
            AssertNear(Vector3.One, go.LossyScale);
        }
        else
        {
            AssertNear(new Vector3(5, 5, 5), go.LocalPosition);
            // (5, 5, 5) doubles to (10, 10, 10), the turn about y makes it (10, 10, -10), and the
            // shift adds 10 on x.
            AssertNear(new Vector3(20, 10, -10), go.Position);
        }
    }

    [Fact]
    public void SetParent_UnderItsOwnDescendant_Throws()
    {
        var a = _scene.CreateObject("A");
        var b = _scene.CreateObject("B", a.Transform);

        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        // An object counts as its own descendant here. Either move would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void SetParent_UnderAHiddenParent_DisablesTheComponents()
    {
        var calls = new List<string>();
        var hidden = _scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var go = _scene.CreateObject("Go");
        go.AddComponent<Recorder>().Calls = calls;
        // Wake, enable and start must be over before the moves, so that the two entries after them
        // come from SetParent alone.
        _scene.RunWakePass();

        go.Transform.SetParent(hidden.Transform);
        go.Transform.SetParent(null);

        // Coming out from the hidden parent enables the component again but repeats neither wake
        // nor start.
        Assert.Equal(["wake", "enable", "start", "disable", "enable"], calls);
        Assert.Contains(go, _scene.Roots);
    }

    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Arm/Hand", "Hand")]
    [InlineData("Body/Arm/Foot", null)]
    [InlineData("Arm", null)] // only direct children start a path
    [InlineData("Body/", null)]
    [InlineData("", null)]
    public void Find_FollowsASlashSeparatedPath(string path, string? expected)
    {
        var root = _scene.CreateObject("Root");
        var body = _scene.CreateObject("Body", root.Transform);
        var arm = _scene.CreateObject("Arm", body.Transform);
        _scene.CreateObject("Hand", arm.Transform).SetActive(false); // hidden children are found too

        Assert.Equal(expected, root.Transform.Find(path)?.GameObject.Name);
    }

    [Fact]
    public void ChildrenKeepTheirOrder_ByIndex()
    {
        var root = _scene.CreateObject("Root");
        foreach (var name in new[] { "0", "1", "2" }) _scene.CreateObject(name, root.Transform);

        root.Transform.GetChild(0).SetParent(root.Transform); // re-parenting moves it last

        Assert.Equal(["1", "2", "0"], Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).GameObject.Name));
        // The index a child reports for itself must match its slot in the parent after the move.
        Assert.Equal(2, root.Transform.GetChild(2).GetSiblingIndex());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
