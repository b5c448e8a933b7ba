using System.Numerics;
using System.Runtime.CompilerServices;
using Looprail.Engine.Core;

namespace Looprail.Engine.Physics;

/// <summary>
/// The trigger volumes sorted into a coarse grid over the ground plane, so a body is tested only
/// against the volumes near it. Volumes hardly ever move (a rail's flags stand still), so the grid
/// is rebuilt only when one did. Candidates come out as bit masks in registration order, which
/// keeps the order contacts are reported in.
/// </summary>
internal sealed class VolumeGrid
{
    private const int MaxCellsPerSide = 32;

    private Vector3[] min = new Vector3[64];
    private Vector3[] max = new Vector3[64];
    private int[] placedVersion = new int[64];
    private int[] placedShape = new int[64];

    // The volumes as last handed in, with what is read of them each frame: their transforms,
    // and as boxes (null for other shapes) so the exact tests need no type check.
    private Collider[] volumeOf = new Collider[64];
    private BoxCollider?[] boxOf = new BoxCollider?[64];
    private Transform[] transformOf = new Transform[64];

    // The boxes' placements as the last rebuild found them: every frame checks that none moved
    // since, so these answer as the boxes would, without a look at each box.
    private BoxPlacement[] placementOf = new BoxPlacement[64];

    // Which volumes are live changes only with the world's structure (an object turned on or off,
    // one destroyed) or a collider switched: between those the words are kept.
    private int seenStructure;
    private int seenEnabled;

    // Likewise no volume's shape changed while no collider's did.
    private int seenShapes;
    private ulong[] live = new ulong[1];
    private ulong[] gathered = new ulong[1];

    // Volumes without finite bounds are candidates everywhere, as they were before the grid.
    private ulong[] everywhere = new ulong[1];
    private ulong[] cells = [];
    private ulong[] near = new ulong[1];
    private int count;
    private int words;
    private float originX;
    private float originZ;
    private float endX;
    private float endZ;
    private float inverseCell;
    private int cellsX;
    private int cellsZ;

    /// <summary>Changes whenever the cells are rebuilt: what was worked out from the old layout is stale.</summary>
    public int Version { get; private set; }

    public Vector3 Min(int volume) => min[volume];

    public Vector3 Max(int volume) => max[volume];

    /// <summary>
    /// Notes which volumes are live this frame and rebuilds the cells when any volume moved or the
    /// set changed. <paramref name="structureVersion"/> is the world's: while it and the colliders'
    /// switches stay, so does every volume's liveness.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Update(List<Collider> volumes, bool setChanged, int structureVersion)
    {
        var rebuild = setChanged || volumes.Count != count;
        if (rebuild) Take(volumes);
        var enabled = Collider.EnabledVersion;
        if (rebuild || structureVersion != seenStructure || enabled != seenEnabled)
        {
            seenStructure = structureVersion;
            seenEnabled = enabled;
            for (var w = 0; w < words; w++) live[w] = 0;
            for (var v = 0; v < count; v++)
            {
                if (volumeOf[v].IsLive) live[v >> 6] |= 1UL << v;
            }
        }

        var shapes = Collider.ShapeEpoch;
        if (!rebuild && shapes != seenShapes)
        {
            for (var v = 0; v < count; v++)
            {
                if (placedShape[v] != volumeOf[v].ShapeVersion)
                {
                    rebuild = true;
                    break;
                }
            }
        }

        seenShapes = shapes;
        if (!rebuild)
        {
            for (var v = 0; v < count; v++)
            {
                if (placedVersion[v] != transformOf[v].WorldVersion)
                {
                    rebuild = true;
                    break;
                }
            }
        }

        if (rebuild) Rebuild();
    }

    public Collider VolumeAt(int volume) => volumeOf[volume];

    /// <summary>How far a point is from a box volume (0 inside), as the box itself would tell.</summary>
    public float DistanceTo(int volume, Vector3 point) => placementOf[volume].Distance(point);

    /// <summary>The volume as a box, or null when it has another shape.</summary>
    public BoxCollider? BoxAt(int volume) => boxOf[volume];

    /// <summary>
    /// The live volumes whose cells the box [lo, hi] reaches, as bits in registration order; a
    /// superset of those whose bounds it overlaps.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ReadOnlySpan<ulong> Gather(Vector3 lo, Vector3 hi, out bool any)
    {
        any = false;
        if (!(float.IsFinite(lo.X) && float.IsFinite(lo.Z) && float.IsFinite(hi.X) && float.IsFinite(hi.Z)))
        {
            for (var w = 0; w < words; w++)
            {
                gathered[w] = live[w];
                any |= gathered[w] != 0;
            }

            return gathered.AsSpan(0, words);
        }

        for (var w = 0; w < words; w++) gathered[w] = everywhere[w];
        if (cellsX > 0 && hi.X >= originX && lo.X <= endX && hi.Z >= originZ && lo.Z <= endZ)
        {
            int x0 = CellX(lo.X), x1 = CellX(hi.X), z0 = CellZ(lo.Z), z1 = CellZ(hi.Z);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var at = (z * cellsX + x) * words;
                    for (var w = 0; w < words; w++) gathered[w] |= cells[at + w];
                }
            }
        }

        for (var w = 0; w < words; w++)
        {
            gathered[w] &= live[w];
            any |= gathered[w] != 0;
        }

        return gathered.AsSpan(0, words);
    }

    /// <summary>
    /// How far the sphere (<paramref name="centre"/>, <paramref name="radius"/>) is from the nearest
    /// volume, live or not, counting only up to <paramref name="margin"/>; zero or less when one
    /// may be within the sphere. Slightly short of the truth, never beyond it.
    /// </summary>
    /// <param name="reach">
    /// When it is not positive: whether a live volume may be within the sphere. Then <see cref="Near"/>
    /// holds every live volume that may be, and more. <see cref="Reach.Unknown"/> when the volumes
    /// were not looked at one by one.
    /// </param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Clearance(Vector3 centre, float radius, float margin, out Reach reach)
    {
        reach = Reach.Unknown;
        if (!(float.IsFinite(centre.X) && float.IsFinite(centre.Y) && float.IsFinite(centre.Z))) return 0f;
        for (var w = 0; w < words; w++)
        {
            if (everywhere[w] != 0) return 0f;
        }

        // Rounding of the distances: far more than a float can be off by at these sizes.
        var size = Largest.Axis(centre);
        var rounding = 0.01f + 1e-4f * size;

        // Every volume not in the cells over this square lies wholly outside it, so at least
        // the margin away from the sphere.
        var half = radius + margin;
        var clearance = margin;
        var reached = false;
        for (var w = 0; w < words; w++) near[w] = 0;
        if (cellsX > 0 && centre.X + half >= originX && centre.X - half <= endX && centre.Z + half >= originZ && centre.Z - half <= endZ)
        {
            int x0 = CellX(centre.X - half), x1 = CellX(centre.X + half), z0 = CellZ(centre.Z - half), z1 = CellZ(centre.Z + half);
            if ((x1 - x0 + 1) * (z1 - z0 + 1) > count)
            {
                // On a small rail the square spans most of the grid: fewer volumes than cells to
                // look at. Those wholly outside the square are farther than the margin anyway.
                for (var v = 0; v < count; v++)
                {
                    if (max[v].X >= centre.X - half && min[v].X <= centre.X + half && max[v].Z >= centre.Z - half && min[v].Z <= centre.Z + half) near[v >> 6] |= 1UL << v;
                }
            }
            else
            {
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var at = (z * cellsX + x) * words;
                        for (var w = 0; w < words; w++) near[w] |= cells[at + w];
                    }
                }
            }

            for (var w = 0; w < words; w++)
            {
                var bits = near[w];
                while (bits != 0)
                {
                    var v = (w << 6) + BitOperations.TrailingZeroCount(bits);
                    bits &= bits - 1;
                    // Other shapes are reached by their bounds, which may lie closer than the shape.
                    var isBox = boxOf[v] is not null;
                    var gap = (isBox ? placementOf[v].Distance(centre) : Vector3.Distance(centre, Vector3.Clamp(centre, min[v], max[v]))) - radius;
                    if (gap < clearance) clearance = gap;
                    if ((live[w] & (1UL << v)) != 0 && (!isBox || gap - rounding <= 0f)) reached = true;
                }

                near[w] &= live[w];
            }
        }

        clearance -= rounding;
        if (clearance <= 0f) reach = reached ? Reach.Some : Reach.None;
        return clearance;
    }

    /// <summary>
    /// How far the sphere (<paramref name="centre"/>, <paramref name="radius"/>) is from crossing the
    /// surface of any volume, live or not, inward or outward, counting only up to
    /// <paramref name="margin"/>: while its centre stays within that of here, it meets the same
    /// volumes. Zero when that cannot be told (a volume without a box's shape or finite bounds
    /// near, or more than 64 volumes). Exact in its distances: the caller leaves room for rounding.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Slack(Vector3 centre, float radius, float margin)
    {
        if (words != 1 || everywhere[0] != 0) return 0f;
        if (!(float.IsFinite(centre.X) && float.IsFinite(centre.Y) && float.IsFinite(centre.Z))) return 0f;
        var half = radius + margin;
        var slack = margin;
        if (cellsX == 0 || centre.X + half < originX || centre.X - half > endX || centre.Z + half < originZ || centre.Z - half > endZ) return slack;
        ulong bits = 0;
        int x0 = CellX(centre.X - half), x1 = CellX(centre.X + half), z0 = CellZ(centre.Z - half), z1 = CellZ(centre.Z + half);
        if ((x1 - x0 + 1) * (z1 - z0 + 1) > count)
        {
            for (var v = 0; v < count; v++)
            {
                if (max[v].X >= centre.X - half && min[v].X <= centre.X + half && max[v].Z >= centre.Z - half && min[v].Z <= centre.Z + half) bits |= 1UL << v;
            }
        }
        else
        {
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++) bits |= cells[z * cellsX + x];
            }
        }

        while (bits != 0)
        {
            var v = BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            if (boxOf[v] is null) return 0f;
            // Inside, the centre must reach the surface and then go a radius beyond to leave.
            var signed = placementOf[v].SignedDistance(centre);
            var gap = signed > 0f ? MathF.Abs(signed - radius) : radius - signed;
            if (gap < slack) slack = gap;
        }

        return slack;
    }

    /// <summary>Which volumes are live this frame, when there are no more than 64 of them.</summary>
    public bool LiveWord(out ulong word)
    {
        word = live[0];
        return words == 1;
    }

    /// <summary>After a <see cref="Clearance"/> that was not positive, the live volumes near the sphere it was asked about.</summary>
    public ReadOnlySpan<ulong> Near => near.AsSpan(0, words);

    private void Take(List<Collider> volumes)
    {
        var volumeCount = volumes.Count;
        count = volumeCount;
        words = Math.Max(1, (volumeCount + 63) >> 6);
        if (min.Length < volumeCount)
        {
            var size = Math.Max(volumeCount, min.Length * 2);
            min = new Vector3[size];
            max = new Vector3[size];
            placedVersion = new int[size];
            placedShape = new int[size];
            volumeOf = new Collider[size];
            boxOf = new BoxCollider?[size];
            transformOf = new Transform[size];
            placementOf = new BoxPlacement[size];
        }

        // Those gone are let go of, so a destroyed volume is not kept alive here.
        Array.Clear(volumeOf, volumeCount, volumeOf.Length - volumeCount);
        Array.Clear(boxOf, volumeCount, boxOf.Length - volumeCount);
        Array.Clear(transformOf, volumeCount, transformOf.Length - volumeCount);
        for (var v = 0; v < volumeCount; v++)
        {
            var vol = volumes[v];
            volumeOf[v] = vol;
            boxOf[v] = vol as BoxCollider;
            transformOf[v] = vol.Transform;
        }

        if (live.Length < words)
        {
            live = new ulong[words];
            gathered = new ulong[words];
            everywhere = new ulong[words];
            near = new ulong[words];
        }
    }

    private void Rebuild()
    {
        Version++;
        Array.Clear(everywhere);
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (var v = 0; v < count; v++)
        {
            var vol = volumeOf[v];
            vol.GetBounds(out min[v], out max[v]);
            if (boxOf[v] is { } box) placementOf[v] = box.Placement;
            placedVersion[v] = transformOf[v].WorldVersion;
            placedShape[v] = vol.ShapeVersion;
            if (Finite(v))
            {
                lo = Vector3.Min(lo, min[v]);
                hi = Vector3.Max(hi, max[v]);
            }
            else
            {
                everywhere[v >> 6] |= 1UL << v;
            }
        }

        cellsX = cellsZ = 0;
        if (!(lo.X <= hi.X)) return;
        var extent = MathF.Max(hi.X - lo.X, hi.Z - lo.Z);
        var cell = extent / MaxCellsPerSide;
        if (!(cell > 0f) || !float.IsFinite(cell)) cell = 1f;
        inverseCell = 1f / cell;
        originX = lo.X;
        originZ = lo.Z;
        endX = hi.X;
        endZ = hi.Z;
        cellsX = Math.Clamp((int)MathF.Floor((hi.X - lo.X) * inverseCell) + 1, 1, MaxCellsPerSide + 1);
        cellsZ = Math.Clamp((int)MathF.Floor((hi.Z - lo.Z) * inverseCell) + 1, 1, MaxCellsPerSide + 1);
        var needed = cellsX * cellsZ * words;
        if (cells.Length < needed) cells = new ulong[needed];
        else Array.Clear(cells, 0, needed);
        for (var v = 0; v < count; v++)
        {
            if (!Finite(v)) continue;
            int x0 = CellX(min[v].X), x1 = CellX(max[v].X), z0 = CellZ(min[v].Z), z1 = CellZ(max[v].Z);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++) cells[(z * cellsX + x) * words + (v >> 6)] |= 1UL << v;
            }
        }
    }

    private bool Finite(int v) => float.IsFinite(min[v].X) && float.IsFinite(min[v].Z) && float.IsFinite(max[v].X) && float.IsFinite(max[v].Z);

    // Floor of a scaled offset: monotone in x, so two overlapping spans always share a cell.
    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - originX) * inverseCell), 0, cellsX - 1);

    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - originZ) * inverseCell), 0, cellsZ - 1);
}
