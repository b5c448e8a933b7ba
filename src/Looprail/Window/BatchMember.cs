using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;

namespace Looprail.Window;

/// <summary>
/// One shape renderer's place in its batch: where its vertices sit, and the local poses of every
/// transform between it and the batch's root as they were when the vertices were written. Those
/// poses are compared each frame instead of world matrices, which change whenever the root moves
/// and never round the same way twice.
/// </summary>
internal sealed class BatchMember
{
    // Every unit shape fits in a sphere of radius √3/2 about its centre.
    public const float UnitRadius = 0.8661f;

    private readonly Transform[] chain;
    private readonly Pose[] poses;

    public BatchMember(ShapeRenderer renderer, ShapeBatch batch, Transform[] chain)
    {
        Renderer = renderer;
        Batch = batch;
        this.chain = chain;
        poses = new Pose[chain.Length];
        Shape = renderer.Shape;
        Emissive = renderer.IsEmissive;
        Color = renderer.EffectiveColor;
        Follow(out _);
    }

    public ShapeRenderer Renderer { get; }
    public ShapeBatch Batch { get; }

    /// <summary>The shape as its vertices were laid out; another shape needs a new layout.</summary>
    public ShapeKind Shape { get; }

    public bool Emissive { get; }
    public Color Color { get; set; }

    /// <summary>From the shape's unit mesh into the root's space.</summary>
    public Matrix4x4 ToRoot { get; private set; } = Matrix4x4.Identity;

    /// <summary>The unit mesh its vertices were laid out from: the shape at <see cref="Slices"/> sides.</summary>
    public MeshData? Unit { get; set; }

    public int Slices { get; set; }
    public BatchChunk? Chunk { get; set; }
    public int First { get; set; }
    public int Count { get; set; }

    /// <summary>Where its indices sit in its chunk's: members are laid out in the same order in both.</summary>
    public int FirstIndex { get; set; }

    public int IndexCount { get; set; }

    /// <summary>A sphere in the root's space, about <see cref="ToRoot"/>'s origin, that holds the whole shape.</summary>
    public float Radius { get; private set; }

    public int Seen { get; set; }
    public bool Shown { get; set; }
    public bool Dirty { get; set; }

    /// <summary>Counts every write of its vertices, uploaded or not: the kept picture tells a change by it.</summary>
    public int Writes { get; set; }

    /// <summary>The kept picture's record of it, against <see cref="Writes"/> as last seen.</summary>
    public Stillness Still;

    public int SeenWrites;

    /// <summary>
    /// Takes in any change of pose on the way to the root. False when a transform there has a new
    /// parent (or the root has one): the member then belongs to another batch, or another place.
    /// </summary>
    public bool Follow(out bool moved)
    {
        moved = false;
        var root = Batch.Root;
        if (root.Parent is not null) return false;
        for (var k = 0; k < chain.Length; k++)
        {
            var t = chain[k];
            if (t.Parent != (k + 1 < chain.Length ? chain[k + 1] : root)) return false;
            ref var pose = ref poses[k];
            var p = t.LocalPosition;
            var r = t.LocalRotation;
            var s = t.LocalScale;
            if (p == pose.Position && r == pose.Rotation && s == pose.Scale) continue;
            pose = new Pose(p, r, s);
            moved = true;
        }

        if (moved || chain.Length == 0)
        {
            ToRoot = Compose();
            Radius = UnitRadius * ViewVolume.Scale(ToRoot);
        }

        return true;
    }

    // Each local matrix built as the transform builds its own.
    private Matrix4x4 Compose()
    {
        var m = Matrix4x4.Identity;
        for (var k = 0; k < poses.Length; k++)
        {
            ref readonly var pose = ref poses[k];
            m *= Matrix4x4.CreateScale(pose.Scale) * Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position);
        }

        return m;
    }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale);
}
