/*
 * Builds a small scene with a camera on a rig and a finish object, sets the clock's TimeScale to 0
 * and checks that frames still move the camera and the confetti particles. Launch fills the three
 * fields while the scene loads, so a test has to call it before reading them. It also runs one
 * frame before the test freezes the clock.
 */
using System.Numerics;
using RooftopRace.Engine.Animation;
using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Loop;
using RooftopRace.Engine.Rendering;
using RooftopRace.Engine.Scenes;
using RooftopRace.Game.Content.Models;

namespace RooftopRace.Game.Tests.Content.Models;

/// <summary>The stage end freezes the game (time scale 0); the rig's turn and the confetti still play.</summary>
public sealed class FrozenGameTests
{
    private Transform? _camera;
    private Animator? _rigTurn;
    private ParticleEffect? _confetti;

    private GameLoop Launch()
    {
        var loop = new GameLoop(Services.Headless(), [new SceneEntry("end", scene =>
        {
            var rig = scene.CreateObject("Camera Rig");
            var camera = scene.CreateObject("Main Camera", rig.Transform);
            camera.AddComponent<Camera>().IsMain = true;
            camera.Transform.LocalPosition = new Vector3(0, 6, -8);
            _camera = camera.Transform;
            _rigTurn = ModelFactory.AddCameraRigTurn(rig, camera.Transform);
            _confetti = RunnerEffects.FinishConfetti(scene.CreateObject("Finish"));
        })]);
        loop.LoadScene(0);
        loop.RunFrame(1f / 60f);
        return loop;
    }

    [Fact]
    public void CameraRigTurn_PlaysWhileTheGameIsFrozen()
    {
        var loop = Launch();
        loop.Clock.TimeScale = 0f;
        var start = _camera!.LocalPosition;
        loop.RunFrame(1f / 60f);
        Assert.Equal(start, _camera.LocalPosition); // still off

        // Enabling the animator is what starts the turn; the frame just before left the camera
        // where it was.
        _rigTurn!.Enabled = true;
        // Sixty frames and then ninety make 2.5 s of real frame time, by which Progress must be 1.
        // The sample after the first second shows the camera moving on the way there as well as at
        // the end.
        for (var i = 0; i < 60; i++) loop.RunFrame(1f / 60f);
        var halfway = _camera.LocalPosition;
        for (var i = 0; i < 90; i++) loop.RunFrame(1f / 60f);

        Assert.NotEqual(start, halfway);
        Assert.Equal(1f, ((CameraRigTurnGraph)_rigTurn.Graph!).Progress);
        Assert.NotEqual(halfway, _camera.LocalPosition);
    }

    [Fact]
    public void Confetti_BurstsInEveryColourWhileTheGameIsFrozen()
    {
        var loop = Launch();
        loop.Clock.TimeScale = 0f;

        _confetti!.Play();
        // This frame must have produced a particle, or index 0 could not be read; the next one
        // must change the position found there.
        loop.RunFrame(1f / 60f);
        var first = _confetti.Particles[0].Position;
        loop.RunFrame(1f / 60f);

        Assert.NotEqual(first, _confetti.Particles[0].Position);
        // The colours are child objects with a ParticleEffect each, so the one Play call on the
        // parent must have set them all going.
        var colours = _confetti.GameObject.Transform;
        for (var i = 0; i < colours.ChildCount; i++)
        {
            var part = colours.GetChild(i).GameObject.GetComponent<ParticleEffect>()!;
            Assert.True(part.Count > 0, part.GameObject.Name);
        }
    }
}
