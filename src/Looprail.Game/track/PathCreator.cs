using System.Numerics;
using System.Runtime.CompilerServices;
using Looprail.Engine.Core;
using Looprail.Engine.Paths;

/// <summary>
/// Owns a rail's vertex path. The path is authored in the rail's local space; every lookup here
/// answers in world space, so carts follow the rail wherever it stands and however it is scaled.
/// </summary>
public sealed class PathCreator : Component
{
    public VertexPath? path;

    // Every cart asks every frame; the rail hardly ever moves, so its placement is kept until it does.
    private int _placedVersion = -1;
    private VertexPath? _placedPath;
    private Matrix4x4 _railMatrix;
    private Quaternion _railRotation;
    private float _length;

    // The world rotation halfway along each segment, made when first asked for in a placement.
    private Quaternion[] _middles = [];
    private int[] _middlesOf = [];
    private int _placements;

    /// <summary>World length: the path's own length times the rail's uniform scale.</summary>
    public float Length
    {
        get
        {
            Place();
            return _length;
        }
    }

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
        => path is null ? Transform.Position : Vector3.Transform(path.GetPointAtDistance(distance, instruction), Transform.LocalToWorld);

    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
        => path is null ? Transform.Rotation : Quaternion.Normalize(Transform.Rotation * path.GetRotationAtDistance(distance, instruction));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Place()
    {
        var t = Transform;
        var version = t.PlacementVersion;
        if (version == _placedVersion && ReferenceEquals(path, _placedPath)) return;
        _placedVersion = version;
        _placedPath = path;
        _railMatrix = t.LocalToWorld;
        _railRotation = t.Rotation;
        _length = path is null ? 0f : path.Length * t.LossyScale.X;
        _placements++;
    }

    /// <summary>
    /// Where a sample's world rotation roughly is, without working it out: it turns any vector to
    /// within <paramref name="drift"/> times its length of where the returned rotation does
    /// (see <see cref="VertexPath.MiddleRotation"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Quaternion RoughRotation(in PathRotation at, out float drift)
    {
        var p = at.Path;
        if (p is null || !ReferenceEquals(p, _placedPath) || at.Rail != _railRotation)
        {
            drift = p is null ? 0f : float.PositiveInfinity;
            return at.Rail;
        }

        var segment = at.Segment;
        if (_middles.Length != p.NumPoints + 1)
        {
            _middles = new Quaternion[p.NumPoints + 1];
            _middlesOf = new int[p.NumPoints + 1];
        }

        var middle = p.MiddleRotation(segment, out drift);
        if (_middlesOf[segment] != _placements)
        {
            _middles[segment] = Quaternion.Normalize(_railRotation * middle);
            _middlesOf[segment] = _placements;
        }

        return _middles[segment];
    }

    /// <summary>Point and rotation at once, in world space, from one path lookup (see <see cref="VertexPath.Sample(float, EndOfPathInstruction, ref int, out Vector3, out Quaternion)"/>).</summary>
    public void Sample(float distance, EndOfPathInstruction instruction, ref int cursor, out Vector3 point, out Quaternion rotation)
    {
        Sample(distance, instruction, ref cursor, out point, out PathRotation later);
        rotation = later.Value;
    }

    /// <summary>The world point now, and what gives the world rotation there when it is wanted.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Sample(float distance, EndOfPathInstruction instruction, ref int cursor, out Vector3 point, out PathRotation rotation)
    {
        if (path is null)
        {
            point = Transform.Position;
            rotation = new PathRotation(null, 0, 0f, Transform.Rotation);
            return;
        }

        Place();
        path.Sample(distance, instruction, ref cursor, out var p, out var segment, out var fraction);
        point = Vector3.Transform(p, _railMatrix);
        rotation = new PathRotation(path, segment, fraction, _railRotation);
    }

    public Vector3 GetPointAtTime(float time, EndOfPathInstruction instruction = EndOfPathInstruction.Loop)
        => path is null ? Transform.Position : Vector3.Transform(path.GetPointAtTime(time, instruction), Transform.LocalToWorld);
}
