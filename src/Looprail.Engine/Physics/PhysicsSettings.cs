using System.Numerics;

namespace Looprail.Engine.Physics;

public static class PhysicsSettings
{
    /// <summary>World units per second squared; rigid bodies fall by it.</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);
}
