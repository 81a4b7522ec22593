/*
 * Steps two reward animations by hand, evaluating their graphs directly instead of running a game
 * loop: a chest lid that opens once "unlock" is set, and a coin label that fades in after Reset
 * and Play.
 */
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Scenes;
using RooftopRace.Engine.UI;
using RooftopRace.Game.Content.Models;

namespace RooftopRace.Game.Tests.Content.Models;

public sealed class RewardPieceTests
{
    private readonly Scene _scene = new("reward", Services.Headless());

    [Fact]
    public void Chest_OpensItsLidOnUnlock()
    {
        var graphic = _scene.CreateObject("Chest");
        var animator = ModelFactory.AddChest(graphic);
        var graph = (ChestGraph)animator.Graph!;
        var lid = graphic.Transform.GetChild(1);
        var closed = lid.LocalRotation;

        animator.SetBool("unlock", true);
        // Forty steps of 1/60 s come to about 0.67 s, by which time the lid must be fully open.
        for (var i = 0; i < 40; i++) graph.Evaluate(animator, 1f / 60f);

        Assert.Equal("Body", graphic.Transform.GetChild(0).GameObject.Name);
        Assert.Equal("Lid", lid.GameObject.Name);
        Assert.Equal(1f, graph.Openness);
        Assert.NotEqual(closed, lid.LocalRotation);
    }

    [Fact]
    public void CoinLabel_ResetThenPlay_FadesInWithinTheRevealWait()
    {
        var label = _scene.CreateObject("Coins");
        var animator = ModelFactory.AddCoinLabelPop(label);
        var group = label.GetComponent<CanvasGroup>()!;

        animator.Reset();
        animator.Play();
        // The label must be invisible straight after Play, before any evaluation, so that it does
        // not show for a moment at full alpha.
        Assert.Equal(0f, group.Alpha);
        for (var t = 0f; t < 0.6f; t += 0.05f)
        {
            animator.StateTime += 0.05f; // what the engine adds before each evaluation
            animator.Graph!.Evaluate(animator, 0.05f);
        }

        Assert.Equal(1f, group.Alpha);
    }
}
