using System.Numerics;
using Looprail.Engine.Core;

namespace QORV.Utilities;

/// <summary>Where the poolers put an object they hand out; the same rules for every kind of pool.</summary>
internal static class PoolPlacement
{
    public static void At(Transform t, Vector3 position) => t.Position = position;

    public static void At(Transform t, Vector3 position, Quaternion rotation)
    {
        t.Position = position;
        t.Rotation = rotation;
    }

    /// <summary>At the parent's origin, facing its way.</summary>
    public static void Under(Transform t, Transform parent)
    {
        t.SetParent(parent, true);
        t.LocalPosition = Vector3.Zero;
        t.Forward = parent.Forward;
    }

    /// <summary>At a world position, facing the parent's way, then parented keeping that placement.</summary>
    public static void Under(Transform t, Vector3 position, Transform parent)
    {
        t.Position = position;
        t.Forward = parent.Forward;
        t.SetParent(parent, true);
    }

    public static void Under(Transform t, Vector3 position, Quaternion rotation, Transform parent)
    {
        At(t, position, rotation);
        t.SetParent(parent, true);
    }
}
