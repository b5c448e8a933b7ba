using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Rendering;

/// <summary>A camera rig part that keeps its object at a fixed world offset from a target, after the updates.</summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? Target { get; set; }
    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    protected internal override void OnLateUpdate()
    {
        if (Target.Exists()) Transform.Position = Target!.Position + FollowOffset;
    }
}
