/*
 * Maps a TransformChannel to the matching Transform property, with one pair of methods for vector
 * channels and another for quaternion channels. The caller must use the pair that fits its
 * channel, because an unmatched channel is not rejected but falls through to the local rotation.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Mathx;

namespace Looprail.Engine.Tweening;

/// <summary>Reads and writes a transform's placement by channel, as the tween would through a getter and a setter.</summary>
internal static class TransformChannels
{
    public static Vector3 Get(Transform t, TransformChannel channel) => channel switch
    {
        TransformChannel.Position => t.Position,
        TransformChannel.LocalPosition => t.LocalPosition,
        TransformChannel.LocalScale => t.LocalScale,
        TransformChannel.EulerAngles => t.EulerAngles,
        _ => t.LocalEulerAngles,
    };

    public static void Set(Transform t, TransformChannel channel, Vector3 v)
    {
        switch (channel)
        {
            case TransformChannel.Position: t.Position = v; break;
            case TransformChannel.LocalPosition: t.LocalPosition = v; break;
            case TransformChannel.LocalScale: t.LocalScale = v; break;
            // Euler degrees are converted to a quaternion and assigned as the rotation, so angles
            // read back later need not equal v.
            case TransformChannel.EulerAngles: t.Rotation = Angles.Euler(v); break;
            default: t.LocalRotation = Angles.Euler(v); break;
        }
    }

    /// <summary>
    /// Anything but Rotation selects the local rotation.
    /// </summary>
    public static Quaternion GetRotation(Transform t, TransformChannel channel) => channel == TransformChannel.Rotation ? t.Rotation : t.LocalRotation;

    public static void SetRotation(Transform t, TransformChannel channel, Quaternion q)
    {
        if (channel == TransformChannel.Rotation) t.Rotation = q;
        else t.LocalRotation = q;
    }
}
