/*
 * Checks that a rival's placeholder body gives way to a model built from a list of templates. The
 * first two tests build small scenes through Rivals, which hangs a marker and a placeholder
 * carrying EnemyChange under a holder, and then let the scene run. The last one launches a real
 * race and inspects its active rivals. Child order under the holder matters to the checks: the
 * marker is child 0, and the placeholder, or the model that replaces it, is child 1.
 */
using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Runner;
using RooftopRace.Game.Tests.Host;

namespace RooftopRace.Game.Tests.Race;

/// <summary>Each rival swaps its placeholder for a body model when the scene wakes.</summary>
public sealed class RivalBodyTests
{
    /// <summary>
    /// Uneven, non-zero values, so a copy reset to the origin or left at the placeholder's position
    /// fails the comparison.
    /// </summary>
    private static readonly Vector3 TemplatePlace = new(0.25f, -0.5f, 0.75f);

    private static readonly Template Body = new("Body Only", root => root.AddComponent<Animator>())
    {
        LocalPosition = TemplatePlace,
        LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f),
        LocalScale = new Vector3(1.1f, 1.1f, 1.1f),
    };

    /// <summary>Counts the model holder's children at the late tick of each frame.</summary>
    private sealed class HolderProbe : Component, ILateTick
    {
        /// <summary>
        /// Gets one entry per late tick, so its length also shows how many frames ran.
        /// </summary>
        public List<int> Counts { get; } = [];

        public void OnLateTick() => Counts.Add(Transform.ChildCount);
    }

    /// <summary>
    /// Returns the holders, not the rivals, because the swap shows in the holder's children. The
    /// placeholders share the one bodies array.
    /// </summary>
    private static List<Transform> Rivals(Scene scene, int count, Template[] bodies)
    {
        var holders = new List<Transform>();
        for (var i = 0; i < count; i++)
        {
            var rival = scene.CreateObject("Rival " + i);
            rival.Transform.LocalPosition = new Vector3(10f * i, 3f, 40f);
            var holder = scene.CreateObject("Model Holder", rival.Transform);
            scene.CreateObject("Leader Marker", holder.Transform);
            var placeholder = scene.CreateObject("Body Placeholder", holder.Transform);
            // A height the template doesn't have, so a model that took over the placeholder's
            // position would be noticed.
            placeholder.Transform.LocalPosition = new Vector3(0, 9f, 0);
            placeholder.AddComponent<EnemyChange>().Enemies = bodies;
            holders.Add(holder.Transform);
        }
        return holders;
    }

    [Fact]
    public void OneTemplate_EveryRivalWearsItAtTheTemplatesOwnPlacement()
    {
        var holders = new List<Transform>();
        HolderProbe? probe = null;

        GameTestServices.Desktop().RunScene(scene =>
        {
            holders = Rivals(scene, 4, [Body]);
            // Added after Rivals has built the holder, and on the holder itself, so ChildCount
            // covers marker, placeholder and copy: 1 + 1 + 1 = 3.
            probe = holders[0].GameObject.AddComponent<HolderProbe>();
        });

        Assert.Equal([3], probe!.Counts); // placeholder and copy side by side until the frame ends
        foreach (var holder in holders)
        {
            // The placeholder is gone by now, 3 - 1 = 2, and the copy has moved up from index 2 to
            // index 1.
            Assert.Equal(2, holder.ChildCount);
            var model = holder.GetChild(1);
            Assert.Equal("Body Only", model.GameObject.Name);
            Assert.NotNull(model.GameObject.GetComponent<Animator>());
            Assert.Equal(TemplatePlace, model.LocalPosition);
            Assert.Equal(Body.LocalRotation, model.LocalRotation);
            Assert.Equal(Body.LocalScale, model.LocalScale);
        }
    }

    [Fact]
    public void NoTemplates_ThePlaceholderStays()
    {
        var holders = new List<Transform>();

        // With an empty array there is nothing to copy, so the placeholder must survive with its
        // EnemyChange.
        GameTestServices.Desktop().RunScene(scene => holders = Rivals(scene, 1, []));

        Assert.Equal(2, holders[0].ChildCount);
        Assert.NotNull(holders[0].GetChild(1).GameObject.GetComponent<EnemyChange>());
    }

    [Fact]
    public void RaceScene_EveryRivalRunsInABodyModel()
    {
        var race = RaceFixture.Launch(5);
        // Which body a rival gets is left open here; its name just has to be one of the shipped
        // templates.
        var names = RivalBodies.All.Select(t => t.Name).ToHashSet();

        var rivals = new List<Enemy>();
        race.Scene.FindComponents(rivals, includeInactive: true);
        // The search includes inactive rivals, so they are filtered out here: the swap belongs to
        // waking up.
        foreach (var rival in rivals.Where(r => r.GameObject.ActiveInHierarchy))
        {
            var holder = rival.Transform.GetChild(0);
            Assert.Equal(2, holder.ChildCount);
            Assert.Contains(holder.GetChild(1).GameObject.Name, names);
            Assert.NotNull(holder.GetChild(1).GameObject.GetComponent<Animator>());
        }
    }
}
