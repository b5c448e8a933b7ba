using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Physics;

/// <summary>
/// A body that flies: every fixed step gravity bends its velocity and the velocity moves its
/// object. Nothing collides with it; it is for thrown things that only need to arc.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Moved by its transform only: velocity and gravity are ignored.</summary>
    public bool IsKinematic { get; set; }

    protected internal override void OnFixedUpdate()
    {
        if (IsKinematic) return;
        const float dt = Time.FixedDeltaTime;
        // Semi-implicit Euler: the new velocity moves the body, which keeps arcs stable.
        if (UseGravity) Velocity += PhysicsSettings.Gravity * dt;
        Transform.Position += Velocity * dt;
    }
}
