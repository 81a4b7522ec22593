/*
 * Checks that the runner ends up with one model and one bracelet on each hand, matching the saved
 * Selected and Selectedbrec values, however often ChangeCH is called. Dress and Hand flatten the
 * scene tree into arrays of names, and comparing whole arrays makes a leftover model or a doubled
 * bracelet fail. The shop tests rely on the same two helpers.
 */
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Models;
using RooftopRace.Game.Runner;

namespace RooftopRace.Game.Tests.Progress;

public sealed class RunnerAppearanceTests
{
    /// <summary>The holder's models after the leader marker, and the bracelets under each hand of the worn one.</summary>
    internal static (string[] Models, string[] Left, string[] Right) Dress(Player player)
    {
        var holder = player.ModelHolder!;
        var models = Enumerable.Range(1, holder.ChildCount - 1).Select(i => holder.GetChild(i).GameObject).ToArray();
        // The last child counts as the worn model, because one that is waiting to be removed can
        // still stand in front of it.
        var worn = models.Length > 0 ? models[^1] : null;
        return ([.. models.Select(m => m.Name)], Hand(worn, Player.LeftHandPath), Hand(worn, Player.RightHandPath));
    }

    /// <summary>
    /// Gives an empty array both for a missing model and for a path that is not found, so callers
    /// can compare without null checks.
    /// </summary>
    internal static string[] Hand(GameObject? model, string path)
    {
        var hand = model?.Transform.Find(path);
        return hand is null ? [] : [.. Enumerable.Range(0, hand.ChildCount).Select(i => hand.GetChild(i).GameObject.Name)];
    }

    [Fact]
    public void NoSavedKeys_WearsSkinZeroWithBraceletZeroOnBothHands()
    {
        var f = RaceFixture.Launch();
        f.Frames(1);

        var (models, left, right) = Dress(f.PlayerRunner);

        Assert.Equal([Skins.Looks[0].Name], models);
        Assert.Equal(["Bracelet Ruby"], left);
        Assert.Equal(["Bracelet Ruby"], right);
        Assert.Equal("Leader Marker", f.PlayerRunner.ModelHolder!.GetChild(0).GameObject.Name);
    }

    /// <summary>
    /// Calling twice within one frame is the harder case, since the first replacement has had no
    /// frame in which to finish its removal.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChangeCHTwice_LeavesOneModelWithTwoBracelets(bool sameFrame)
    {
        var f = RaceFixture.Launch(store: s =>
        {
            s.SetInt("Selected", 4);
            s.SetInt("Selectedbrec", 2);
        });
        f.Frames(1);

        f.PlayerRunner.ChangeCH();
        if (!sameFrame) f.Frames(1);
        f.PlayerRunner.ChangeCH();
        f.Frames(1);

        var (models, left, right) = Dress(f.PlayerRunner);
        Assert.Equal([Skins.Looks[4].Name], models);
        Assert.Equal(["Bracelet Emerald"], left);
        Assert.Equal(["Bracelet Emerald"], right);
        // The lefthand reference must point into the surviving model, not into one that was
        // replaced.
        Assert.Same(f.PlayerRunner.lefthand, f.PlayerRunner.ModelHolder!.GetChild(1).Find(Player.LeftHandPath)!.GameObject);
    }

    [Fact]
    public void TheRunnerDrivesTheNewModelOnceTheOldOneIsGone()
    {
        var f = RaceFixture.Launch(store: s => s.SetInt("Selected", 1));
        f.Frames(30);
        f.Session.PressStart();
        f.Frames(30);

        var worn = f.PlayerRunner.ModelHolder!.GetChild(1).GameObject;
        Assert.Equal(Skins.Looks[1].Name, worn.Name);
        Assert.Same(worn, f.PlayerRunner.player);
    }
}
