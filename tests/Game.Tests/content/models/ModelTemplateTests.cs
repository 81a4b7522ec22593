/*
 * Checks what the model templates must offer once instantiated: bodies with empty hands and an
 * animator that knows the runner's parameters, bracelets that sit on a hand and trail particles,
 * and player effects in a fixed order. The tests instantiate into a headless scene held in a
 * field; xUnit makes a new instance of the class for each case, so models from one case are not
 * there in the next.
 */
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Tests.Content.Models;

public sealed class ModelTemplateTests
{
    private readonly Scene _scene = new("models", Services.Headless());

    /// <summary>
    /// A row holds a kind and an index rather than the template itself, and the test looks the
    /// template up again from the two.
    /// </summary>
    public static TheoryData<string, int> Bodies()
    {
        var data = new TheoryData<string, int>();
        for (var i = 0; i < Skins.All.Count; i++) data.Add("skin", i);
        for (var i = 0; i < RivalBodies.All.Count; i++) data.Add("rival", i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Body_HasBothHandsFreeForBraceletsAndARunnerController(string kind, int index)
    {
        // Any kind other than "skin" falls through to RivalBodies, so a new kind added to Bodies
        // needs its own branch here.
        var template = kind == "skin" ? Skins.All[index] : RivalBodies.All[index];
        var model = _scene.Instantiate(template, null);

        foreach (var path in new[] { Humanoid.LeftHandPath, Humanoid.RightHandPath })
        {
            var hand = model.Transform.Find(path);
            Assert.NotNull(hand);
            Assert.Equal(0, hand.ChildCount); // a bracelet must end up as the hand's first child
        }
        var animator = model.GetComponent<Animator>();
        Assert.NotNull(animator);
        Assert.IsType<RunnerAnimationGraph>(animator.Graph);
        foreach (var (name, _) in CourseVocabulary.AnimatorParameters) Assert.True(animator.HasParameter(name), name);
    }

    [Fact]
    public void Collections_HaveEnoughDistinctEntries()
    {
        Assert.True(Skins.All.Count >= 6);
        Assert.True(RivalBodies.All.Count >= 4);
        Assert.True(Bracelets.All.Count >= 6);
        // The lists run in parallel by index, as Bracelets.All[3] trailing in Bracelets.Colors[3]
        // shows below, so their lengths must match.
        Assert.Equal(Bracelets.All.Count, Bracelets.TrailPictures.Count);
        Assert.Equal(Bracelets.All.Count, Bracelets.Colors.Count);
        // Blanking the names makes two looks that differ in name alone count as duplicates. Skins
        // and rival bodies go into one list, so a rival may not share a skin's look either.
        var looks = Skins.Looks.Concat(RivalBodies.Looks).Select(l => l with { Name = "" }).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Equal(Bracelets.Colors.Count, Bracelets.Colors.Distinct().Count());
    }

    [Fact]
    public void Bracelet_OnAHand_IsItsFirstChildAndTrailsParticles()
    {
        var model = _scene.Instantiate(Skins.All[0], null);
        var hand = model.Transform.Find(Humanoid.LeftHandPath)!;

        var bracelet = _scene.Instantiate(Bracelets.All[3], hand);

        Assert.Same(bracelet.Transform, hand.GetChild(0));
        // Equal world positions mean the bracelet sits at the hand's origin, with no offset of its
        // own.
        Assert.Equal(hand.Position, bracelet.Transform.Position);
        var trail = bracelet.GetComponentInChildren<ParticleEffect>();
        Assert.NotNull(trail);
        Assert.True(trail.Looping);
        Assert.True(trail.IsPlaying);
        Assert.Equal(Bracelets.Colors[3], trail.StartColor);
    }

    [Fact]
    public void PlayerEffects_AreTheEightNamedChildren()
    {
        var runner = _scene.CreateObject("Player");

        var effects = RunnerEffects.AddPlayerEffects(runner);

        // The comparison covers order as well as names: the first effect is the looping one, and
        // those after it must not loop.
        Assert.Equal(["Run", "jump", "land", "jumpleft", "jumpright", "Speedup", "speedlines", "bigjump"], effects.Select(e => e.GameObject.Name));
        Assert.All(effects, e => Assert.Same(runner.Transform, e.Transform.Parent));
        Assert.True(effects[0].Looping);
        Assert.All(effects.Skip(1), e => Assert.False(e.Looping));
    }
}
