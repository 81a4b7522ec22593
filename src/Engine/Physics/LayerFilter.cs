/*
 * Holds one bit mask per layer, which Filter consults for the layers of both shapes.
 */
using Jitter2.Collision;

namespace RooftopRace.Engine.Physics;

/// <summary>The 32 × 32 switch of collisions between layers, asked for every pair of overlapping bounds.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly uint[] _ignored = new uint[32];

    public void Set(int a, int b, bool ignore)
    {
        if (ignore)
        {
            // Written both ways, so a pair's order never matters: layers 3 and 5 set bit 5 of
            // _ignored[3] and bit 3 of _ignored[5].
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }

    public bool IsIgnored(int a, int b) => (_ignored[a] & (1u << b)) != 0;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // A proxy without a game object has no layer to test, so its pair passes.
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return !IsIgnored(a.GameObject.Layer, b.GameObject.Layer);
    }
}
