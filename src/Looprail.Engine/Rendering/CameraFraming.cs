using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>
/// A camera rig part that keeps a target (shifted by <see cref="TrackedObjectOffset"/>) straight
/// ahead of its object at <see cref="CameraDistance"/>, moving without turning.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    public Transform? Target { get; set; }
    public Vector3 TrackedObjectOffset { get; set; }
    public float CameraDistance { get; set; } = 10f;

    protected internal override void OnLateUpdate()
    {
        if (Target.Exists()) Transform.Position = Target!.Position + TrackedObjectOffset - Transform.Forward * CameraDistance;
    }
}
