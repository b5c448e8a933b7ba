namespace Looprail.Engine.Tweening;

/// <summary>Which placement of a transform a tween drives, so transform tweens need no closures.</summary>
internal enum TransformChannel
{
    Position,
    LocalPosition,
    LocalScale,
    EulerAngles,
    LocalEulerAngles,
    Rotation,
    LocalRotation,
}
