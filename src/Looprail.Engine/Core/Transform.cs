using System.Numerics;
using System.Runtime.CompilerServices;
using Looprail.Engine.Mathx;

namespace Looprail.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to the parent, and the world placement derived from
/// them. The child list order is the sibling order (UI draws later siblings on top).
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;

    // A rotation set but not yet worked out: see SetPositionAndDeferredRotation.
    private Func<Quaternion>? deferredRotation;

    // What was known of a deferred rotation when it was set: it turns a vector to within
    // roughDrift times its length of where roughRotation does. Infinite when nothing is known.
    private Quaternion roughRotation;
    private float roughDrift = float.PositiveInfinity;

    /// <summary>
    /// Changes whenever the world placement may have changed, so what was worked out from it
    /// (a trigger volume's bounds) can be kept until then.
    /// </summary>
    internal int WorldVersion { get; private set; }

    /// <summary>
    /// The same number until the world placement (position, rotation or scale, own or inherited)
    /// changes: what was worked out from the placement may be kept while it stays.
    /// </summary>
    public int PlacementVersion
    {
        get
        {
            Refresh();
            return WorldVersion;
        }
    }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    // The list itself, so engine walks use its struct enumerator rather than a boxed one.
    internal List<Transform> ChildList => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get
        {
            ResolveRotation();
            return localRotation;
        }
        set
        {
            deferredRotation = null;
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(LocalRotation);
        set => LocalRotation = Angles.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>The world scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// Near the world position without working out the world matrix: exact for a root object,
    /// which has no parent to place it; others refresh as <see cref="Position"/> does.
    /// </summary>
    internal Vector3 RoughPosition => parent is null ? localPosition : Position;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// <see cref="TransformPoint"/> without working out and keeping the world matrix, for a root
    /// object that moved: a cart near a pay volume needs one point of itself each frame, and left
    /// unrefreshed its next move need not walk its parts. The same value, but for a zero's sign.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Vector3 PointInWorld(Vector3 local)
    {
        if (parent is not null || !worldDirty) return TransformPoint(local);
        ResolveRotation();
        // What Refresh multiplies out: scale × rotation × translation. Every entry of those
        // products has a single term that is not an exact zero, so scaling the rotation's rows
        // and setting the translation row rounds exactly as the products do.
        var m = Matrix4x4.CreateFromQuaternion(localRotation);
        m.M11 *= localScale.X;
        m.M12 *= localScale.X;
        m.M13 *= localScale.X;
        m.M21 *= localScale.Y;
        m.M22 *= localScale.Y;
        m.M23 *= localScale.Y;
        m.M31 *= localScale.Z;
        m.M32 *= localScale.Z;
        m.M33 *= localScale.Z;
        m.M41 = localPosition.X;
        m.M42 = localPosition.Y;
        m.M43 = localPosition.Z;
        return Vector3.Transform(local, m);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inv))
        {
            // A zero scale collapses everything onto the origin: keep the offset from it.
            return Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        }

        return Vector3.Transform(world, inv);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// As <see cref="SetPositionAndRotation"/>, but the rotation is asked of <paramref name="rotation"/>
    /// only when something first needs it (a read, a child, the world matrix): a cart far from
    /// every pay volume in a run nobody watches never needs it. The source must keep answering the
    /// same until the next placement. Objects with a parent are placed at once.
    /// </summary>
    public void SetPositionAndDeferredRotation(Vector3 position, Func<Quaternion> rotation)
        => SetPositionAndDeferredRotation(position, rotation, Quaternion.Identity, float.PositiveInfinity);

    /// <summary>
    /// As <see cref="SetPositionAndDeferredRotation(Vector3, Func{Quaternion})"/>, with what is known
    /// of the rotation beforehand: it turns any vector to within <paramref name="drift"/> times its
    /// length of where <paramref name="near"/> turns it. A trigger test can then settle most
    /// contacts without asking for the rotation.
    /// </summary>
    public void SetPositionAndDeferredRotation(Vector3 position, Func<Quaternion> rotation, Quaternion near, float drift)
    {
        if (parent is not null)
        {
            PlaceUnderParent(position, rotation);
            return;
        }

        localPosition = position;
        // The same source frame after frame: a store of a reference costs a write barrier.
        if (!ReferenceEquals(deferredRotation, rotation)) deferredRotation = rotation;
        roughRotation = near;
        roughDrift = drift;
        MarkDirty();
    }

    // Out of line: inlined where a root object is placed every frame, it only weighs that down.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void PlaceUnderParent(Vector3 position, Func<Quaternion> rotation) => SetPositionAndRotation(position, rotation());

    /// <summary>
    /// For a root object, a rotation its own lies within <paramref name="drift"/> of (per unit of a
    /// turned vector's length), without working a deferred one out: the rotation itself, with no
    /// drift, once it is known. False for an object with a parent.
    /// </summary>
    internal bool TryRoughRotation(out Quaternion rotation, out float drift)
    {
        if (parent is not null)
        {
            rotation = default;
            drift = float.PositiveInfinity;
            return false;
        }

        if (deferredRotation is null)
        {
            rotation = localRotation;
            drift = 0f;
            return true;
        }

        rotation = roughRotation;
        drift = roughDrift;
        return true;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor");
        }

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            localPosition = newParent is null ? pos : newParent.InverseTransformPoint(pos);
            localRotation = newParent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * rot);
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }

        MarkDirty();
        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
            {
                if (c.GameObject.Name == part) { next = c; break; }
            }

            if (next is null) return null;
            t = next;
        }

        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
        {
            if (p == other) return true;
        }

        return false;
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
        MarkDirty();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // A dirty transform has dirty descendants, so the walk stops at the first one. The test is
    // inlined: a moving object is mostly dirty already, and the call would cost more than it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkDirty()
    {
        if (!worldDirty) MarkDirtyNow();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkDirtyNow()
    {
        worldDirty = true;
        WorldVersion++;
        foreach (var c in children) c.MarkDirty();
    }

    private void ResolveRotation()
    {
        var source = deferredRotation;
        if (source is null) return;
        deferredRotation = null;
        localRotation = Quaternion.Normalize(source());
    }

    // Inlined, as most reads find the placement worked out already.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (worldDirty) RefreshNow();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RefreshNow()
    {
        ResolveRotation();
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }

        worldDirty = false;
    }
}
