using System.Numerics;
using Looprail.Engine.Core;

namespace Looprail.Engine.Physics;

/// <summary>
/// A collision volume. Volumes flagged as triggers are the rail's flags and end marks; the others
/// are moving bodies (carts). A body entering a trigger tells both objects once per entry.
/// </summary>
public abstract class Collider : Component
{
    private bool enabled = true;
    private bool isTrigger;

    /// <summary>Bumped whenever any collider changes between body and volume, so the split is redone only then.</summary>
    internal static int TriggerFlagVersion;

    /// <summary>Bumped whenever any collider is switched on or off: with the world's structure, all that changes which are live.</summary>
    internal static int EnabledVersion;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            TriggerFlagVersion++;
        }
    }

    private Vector3 center;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            CenterLength = value.Length();
            ShapeChanged();
        }
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            EnabledVersion++;
            if (!value) World.Current?.Triggers.Forget(this);
        }
    }

    /// <summary>Bumped when the shape changes (centre, size, radius), so placements worked out from it are redone.</summary>
    internal int ShapeVersion { get; private set; }

    /// <summary>Bumped whenever any collider's shape changes: while it stands, no volume need be asked for its own.</summary>
    internal static int ShapeEpoch;

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        ShapeEpoch++;
    }

    /// <summary>How far the centre sits from the object's origin, in its own units.</summary>
    internal float CenterLength { get; private set; }

    // A body far from every volume is left alone until it has moved far enough to reach one:
    // where it was then, how far its reach could grow, and which layout of volumes that held for.
    internal Vector3 ClearAt;
    internal float ClearReach;
    internal int ClearOf = -1;

    // A body near volumes but settled about them: while its centre stays within SettledSlack of
    // SettledAt (less its doubt), with the same radius, layout and live volumes, it meets the same
    // ones. SettledOf is the layout's version, -1 when not settled.
    internal Vector3 SettledAt;
    internal float SettledSlack;
    internal float SettledRadius;
    internal ulong SettledLive;
    internal int SettledOf = -1;

    internal bool Registered;
    internal List<Collider> Touching = new();
    internal List<Collider> TouchingNext = new();

    // Touching is not empty, kept beside it so a body asleep far from every volume is checked without its list.
    internal bool TouchesAny;

    internal void ClearTouching()
    {
        Touching.Clear();
        TouchesAny = false;
        SettledOf = -1;
    }

    internal void StopTouching(Collider volume)
    {
        Touching.Remove(volume);
        TouchesAny = Touching.Count != 0;
        SettledOf = -1;
    }

    public bool IsLive => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>World-space bounds used to skip far pairs.</summary>
    internal abstract void GetBounds(out Vector3 min, out Vector3 max);

    internal abstract bool Overlaps(Collider other);

    internal Vector3 WorldCenter => Transform.TransformPoint(Center);
}
