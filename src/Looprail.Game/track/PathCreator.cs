using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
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
    private float[] _drifts = [];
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

    // The test inlined where every rider asks; the work only where the rail moved.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Place()
    {
        var version = Transform.PlacementVersion;
        if (version != _placedVersion || !ReferenceEquals(path, _placedPath)) Replace(version);
    }

    private void Replace(int version)
    {
        var t = Transform;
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

        return Middle(p, at.Segment, out drift);
    }

    // The rough rotation of a segment of the placed path, in world space.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Quaternion Middle(VertexPath p, int segment, out float drift)
    {
        var of = _middlesOf;
        if ((uint)segment < (uint)of.Length && of[segment] == _placements)
        {
            drift = _drifts[segment];
            return _middles[segment];
        }

        return NewMiddle(p, segment, out drift);
    }

    private Quaternion NewMiddle(VertexPath p, int segment, out float drift)
    {
        if (_middles.Length != p.NumPoints + 1)
        {
            _middles = new Quaternion[p.NumPoints + 1];
            _drifts = new float[p.NumPoints + 1];
            _middlesOf = new int[p.NumPoints + 1];
        }

        var middle = p.MiddleRotation(segment, out drift);
        _middles[segment] = Quaternion.Normalize(_railRotation * middle);
        _drifts[segment] = drift;
        _middlesOf[segment] = _placements;
        return _middles[segment];
    }

    /// <summary>
    /// A rider's step, all from one placement: its running distance is wrapped into the rail's
    /// length, and at <paramref name="offset"/> behind it come the world point (returned) and what
    /// the rotation there is made of, as <see cref="Sample(float, EndOfPathInstruction, ref int, out Vector3, out PathRotation)"/>
    /// and <see cref="RoughRotation"/> give them on a loop. <paramref name="ridden"/> is the path
    /// sampled, written only when it changes; <paramref name="cursor"/> is the segment.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 Ride(ref float travelled, float offset, ref int cursor, ref VertexPath? ridden, out float fraction,
        out Quaternion rail, out Quaternion rough, out float drift)
    {
        Place();
        var length = _length;
        // Inside the loop the wrap takes away exactly nothing (the quotient of a smaller positive
        // number rounds below one), so the division is spared; zero keeps it for its sign, and an
        // endless rail for the NaN that nothing times infinity makes.
        var t = travelled;
        if (length > 0f && !(t > 0f && t < length && float.IsFinite(length))) travelled = t - MathF.Floor(t / length) * length;
        var p = path;
        if (p is null)
        {
            if (ridden is not null) ridden = null;
            fraction = 0f;
            rail = Transform.Rotation;
            rough = rail;
            drift = 0f;
            return Transform.Position;
        }

        if (!ReferenceEquals(ridden, p)) ridden = p;
        var local = p.PointAt(travelled - offset, EndOfPathInstruction.Loop, ref cursor, out fraction);
        var turn = _railRotation;
        rail = turn;
        // Only a rotation that is no rotation (NaN) differs from itself: then nothing is known.
        var lanes = turn.AsVector128();
        if (!Vector128.EqualsAll(lanes, lanes))
        {
            drift = float.PositiveInfinity;
            rough = turn;
        }
        else
        {
            rough = Middle(p, cursor, out drift);
        }

        return Vector3.Transform(local, _railMatrix);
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
