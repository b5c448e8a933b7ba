using System.Numerics;
using Looprail.Engine.Paths;

/// <summary>
/// Where a path sample landed and how the rail was turned then: enough to give the world rotation
/// there later, exactly as at the time of the sample.
/// </summary>
public readonly record struct PathRotation(VertexPath? Path, int Segment, float Fraction, Quaternion Rail)
{
    public Quaternion Value => Path is null ? Rail : Quaternion.Normalize(Rail * Path.RotationAt(Segment, Fraction));
}
