using RooftopRace.Engine.Physics;

namespace RooftopRace.Engine.Scenes;

/// <summary>Called on every fixed physics step, before the world step.</summary>
public interface IPhysicsStep
{
    void OnPhysicsStep();
}

/// <summary>Called once per frame.</summary>
public interface ITick
{
    void OnTick();
}

/// <summary>Called once per frame after every frame tick and the due delayed calls.</summary>
public interface ILateTick
{
    void OnLateTick();
}

/// <summary>Called on the components of a body's object when one of its colliders enters a trigger volume.</summary>
public interface ITriggerEntered
{
    void OnTriggerEntered(Collider trigger);
}

/// <summary>Called on the components of a body's object when it stops touching another collider.</summary>
public interface IContactEnded
{
    void OnContactEnded(Collider other);
}
