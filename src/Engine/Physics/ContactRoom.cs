using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RooftopRace.Engine.Physics;

/// <summary>
/// Room in a new body's set of touching contacts. The engine makes the set empty and grows it the first time the
/// body touches anything, which is during the race for every roof a runner reaches; the engine offers no way to
/// size it, so its field is reached directly. Should the field ever be missing, bodies simply grow as before.
/// </summary>
internal static class ContactRoom
{
    private static bool _unavailable;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JBody body);

    public static void Reserve(JBody body, int contacts)
    {
        if (_unavailable) return;
        try
        {
            ContactsOf(body).EnsureCapacity(contacts);
        }
        catch (MissingFieldException)
        {
            _unavailable = true;
        }
    }
}
