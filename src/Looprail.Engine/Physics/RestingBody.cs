using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Physics;

/// <summary>
/// What the trigger pass needs at hand to tell, without opening the body, that a root body found
/// clear of every volume is still too far to reach one: kept side by side for all bodies, as most
/// of them are in that state on most frames.
/// </summary>
internal struct RestingBody
{
    public Transform Transform;

    /// <summary>Where the body was found clear.</summary>
    public Vector3 At;

    /// <summary>The square of how far it may go from there at the reach it had then; never met when not positive.</summary>
    public float BoundSquared;

    /// <summary>Its world scale's largest axis then: the reach holds while that and every shape stay.</summary>
    public float Scale;

    /// <summary>The grid layout and the colliders' shape count it was found clear under; -1 when it is not resting.</summary>
    public int Layout;

    public int Shapes;
}
