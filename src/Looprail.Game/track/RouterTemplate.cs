using System.Numerics;
using Looprail.Engine.Core;

/// <summary>
/// A rail as the map lists it: the template to build it from plus what must be known without
/// building it (lap-time estimate, camera anchor).
/// </summary>
public sealed class RouterTemplate
{
    public string Name = "";
    public Template? Template;

    /// <summary>The ridden length: floor of the path's total length.</summary>
    public float ForwardPathDistance;

    /// <summary>The fly-back length: floor of the straight distance from 97 % of the path back to its start.</summary>
    public float BackwardPathDistance;

    public RouterProperties properties = new();
    public Vector3 CamPosition;
    public Quaternion CamRotation = Quaternion.Identity;

    public override string ToString() => Name;
}
