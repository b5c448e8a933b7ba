using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>A camera rig part that turns its object towards a target shifted by <see cref="TrackedObjectOffset"/>.</summary>
public sealed class CameraAim : Behaviour
{
    public Transform? Target { get; set; }
    public Vector3 TrackedObjectOffset { get; set; }

    protected internal override void OnLateUpdate()
    {
        if (!Target.Exists()) return;
        var to = Target!.Position + TrackedObjectOffset - Transform.Position;
        if (to.LengthSquared() > 1e-12f) Transform.Rotation = Mathx.Angles.LookRotation(to, Vector3.UnitY);
    }
}
