using System.Numerics;
using RooftopRace.Engine.Scenes;

namespace RooftopRace.Game.Runner;

/// <summary>Moves the camera rig toward the target plus an offset, a fixed fraction of the way each late tick.</summary>
public sealed class CameraFollow : Component, ILateTick
{
    public Transform? target;
    public float smoothSpeed = 0.125f;
    public Vector3 offset;

    public void OnLateTick()
    {
        if (target is null) return;
        var goal = target.Position + offset;
        var current = Transform.Position;
        Transform.Position = current + (goal - current) * Math.Clamp(smoothSpeed, 0f, 1f);
    }
}
