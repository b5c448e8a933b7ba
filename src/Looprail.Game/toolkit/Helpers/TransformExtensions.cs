using System.Numerics;
using Looprail.Engine.Core;

namespace QORV.Utilities;

/// <summary>Position and hierarchy shortcuts.</summary>
public static class TransformExtensions
{
    public static Vector3 ChangeX(this Transform t, float x) => t.Position = t.Position with { X = x };

    public static Vector3 ChangeY(this Transform t, float y) => t.Position = t.Position with { Y = y };

    public static Vector3 ChangeZ(this Transform t, float z) => t.Position = t.Position with { Z = z };

    /// <summary>
    /// A fresh copy of <paramref name="t"/>'s object under the same parent, at
    /// <paramref name="newPosition"/> (the origin when none), named <paramref name="name"/> or as
    /// the original. Only objects built from a template can be copied; any other is refused.
    /// </summary>
    public static Transform CloneTransform(this Transform t, Vector3? newPosition = null, string? name = null)
        => t.CloneTransform(t.Parent, newPosition, name);

    public static Transform CloneTransform(this Transform t, Transform? newParent, Vector3? newPosition = null, string? name = null)
    {
        var origin = t.GameObject.Origin
            ?? throw new InvalidOperationException($"{t.GameObject.Name} was not built from a template, so there is nothing to copy it from");
        var copy = origin.Instantiate(newParent).Transform;
        copy.Position = newPosition ?? Vector3.Zero;
        copy.GameObject.Name = name ?? t.GameObject.Name;
        return copy;
    }

    public static void DestroyChildren(this Transform parent)
    {
        // Destruction waits for the end of the frame, but the list is copied all the same.
        foreach (var child in parent.Children.ToArray()) World.Current?.Destroy(child.GameObject);
    }

    public static void DestroyChildren(this Transform parent, params string[] ignoreArr)
    {
        foreach (var child in parent.Children.ToArray())
        {
            if (Array.IndexOf(ignoreArr, child.GameObject.Name) < 0) World.Current?.Destroy(child.GameObject);
        }
    }

    public static void SetAllChildrenLayer(this Transform parent, int layer)
    {
        parent.GameObject.Layer = layer;
        foreach (var child in parent.Children) child.SetAllChildrenLayer(layer);
    }

    public static void ResetTransformation(this Transform t)
    {
        t.Position = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
    }
}
