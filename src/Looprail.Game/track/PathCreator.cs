using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Paths;

/// <summary>
/// Owns a rail's vertex path. The path is authored in the rail's local space; every lookup here
/// answers in world space, so carts follow the rail wherever it stands and however it is scaled.
/// </summary>
public sealed class PathCreator : Component
{
    public VertexPath? path;

    /// <summary>World length: the path's own length times the rail's uniform scale.</summary>
    public float Length => path is null ? 0f : path.Length * Transform.LossyScale.X;

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
        => path is null ? Transform.Position : Vector3.Transform(path.GetPointAtDistance(distance, instruction), Transform.LocalToWorld);

    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
        => path is null ? Transform.Rotation : Quaternion.Normalize(Transform.Rotation * path.GetRotationAtDistance(distance, instruction));

    /// <summary>Point and rotation at once, in world space, from one path lookup (see <see cref="VertexPath.Sample(float, EndOfPathInstruction, ref int, out Vector3, out Quaternion)"/>).</summary>
    public void Sample(float distance, EndOfPathInstruction instruction, ref int cursor, out Vector3 point, out Quaternion rotation)
    {
        Sample(distance, instruction, ref cursor, out point, out PathRotation later);
        rotation = later.Value;
    }

    /// <summary>The world point now, and what gives the world rotation there when it is wanted.</summary>
    public void Sample(float distance, EndOfPathInstruction instruction, ref int cursor, out Vector3 point, out PathRotation rotation)
    {
        if (path is null)
        {
            point = Transform.Position;
            rotation = new PathRotation(null, 0, 0f, Transform.Rotation);
            return;
        }

        path.Sample(distance, instruction, ref cursor, out var p, out var segment, out var fraction);
        point = Vector3.Transform(p, Transform.LocalToWorld);
        rotation = new PathRotation(path, segment, fraction, Transform.Rotation);
    }

    public Vector3 GetPointAtTime(float time, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
        => path is null ? Transform.Position : Vector3.Transform(path.GetPointAtTime(time, instruction), Transform.LocalToWorld);
}
