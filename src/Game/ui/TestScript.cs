/*
 * Drives its object from held arrow keys: the body found at start is pushed along the current
 * facing, while turns rotate the transform directly.
 */
using RooftopRace.Engine.Physics;
using RooftopRace.Engine.Platform;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.UI;

/// <summary>For trying the physics by hand: up pushes the body forward, left and right turn it.</summary>
public sealed class TestScript : Component, ITick
{
    private const float Push = 1000f;
    private const float TurnDegreesPerSecond = 10f;

    private Rigidbody? _body;

    protected override void OnStart() => _body = GameObject.GetComponent<Rigidbody>();

    public void OnTick()
    {
        var keys = Services.Keyboard;
        var dt = Services.Clock.DeltaTime;
        // Without a Rigidbody the push is skipped but turning still works.
        if (keys.IsHeld(Key.Up)) _body?.AddForce(Transform.Forward * Push * dt);
        if (keys.IsHeld(Key.Right)) Transform.RotateWorld(Transform.Up * dt * TurnDegreesPerSecond);
        // Both turn keys held together cancel out, being equal and opposite.
        if (keys.IsHeld(Key.Left)) Transform.RotateWorld(-Transform.Up * dt * TurnDegreesPerSecond);
    }
}
