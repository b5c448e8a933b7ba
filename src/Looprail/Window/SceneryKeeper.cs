using System.Numerics;

namespace Looprail.Window;

/// <summary>
/// Decides, frame by frame, what the kept picture holds: every shape and tube that has stood
/// still a while, as long as the view itself stands still. A change to anything in it,
/// or anything leaving it, paints it again; so does enough newly still scenery to be worth a repaint.
/// </summary>
internal sealed class SceneryKeeper
{
    // Vertices that have come to rest outside the picture before it is painted again to hold them.
    private const int JoinVertices = 2048;

    // Members thrown out this frame by a change of their own, whose likes go out with them.
    private readonly List<BatchMember> evicted = new();

    private ViewKey last;
    private bool valid;
    // Its own count of frames: a snapshot camera drawing the world in between is not one.
    private int frame;
    private int keptTotal;

    /// <summary>Times the picture was painted, for the log.</summary>
    public int Repaints { get; private set; }

    /// <summary>
    /// Takes in this frame's view and world.
    /// </summary>
    /// <returns>Whether the picture is used this frame; <paramref name="repaint"/> when it must be painted first.</returns>
    public bool Track(in ViewKey view, IReadOnlyList<ShapeBatch> batches, List<BuiltTube> tubes, out bool repaint)
    {
        frame++;
        var still = view == last;
        last = view;
        if (!still) valid = false;
        var stale = !valid;
        var kept = 0;
        var waiting = 0;
        // As the picture would hold it now (see Keep): only what could join it counts as waiting.
        var leading = true;
        foreach (var tube in tubes)
        {
            stale |= tube.Still.Note(tube.Changed, frame);
            if (tube.Still.Kept) kept++;
            var settled = tube.Still.Settled(frame);
            if (leading && settled && !tube.Still.Kept) waiting += tube.VertexCount;
            leading &= settled;
        }

        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var toWorld = batch.Root.LocalToWorld;
            var moved = toWorld != batch.SeenToWorld;
            batch.SeenToWorld = toWorld;
            var drawn = Drawn(toWorld);
            var relaid = batch.Layouts != batch.SeenLayouts;
            batch.SeenLayouts = batch.Layouts;
            var whole = true;
            foreach (var chunk in batch.Chunks)
            {
                foreach (var m in chunk.Members)
                {
                    var changed = moved || m.Writes != m.SeenWrites;
                    m.SeenWrites = m.Writes;
                    var blame = moved || !relaid;
                    if (m.Still.Note(changed, frame, blame))
                    {
                        stale = true;
                        if (blame && !moved) evicted.Add(m);
                    }

                    if (m.Still.Kept) kept++;
                    if (!drawn || !m.Shown) continue;
                    var settled = m.Still.Settled(frame);
                    if (leading && settled && !m.Still.Kept) waiting += m.Count;
                    whole &= settled;
                }
            }

            leading &= whole;
        }

        if (evicted.Count > 0) EvictLikes();

        // Something kept is gone from the world (destroyed, hidden with its object, or its batch emptied).
        stale |= kept != keptTotal;
        repaint = false;
        if (!still) return false;
        repaint = stale || waiting >= JoinVertices;
        if (repaint) Keep(batches, tubes);
        return true;
    }

    /// <summary>
    /// A flag's cloth set wobbling by the first cart to pass it is one repaint; each of the other
    /// flags' would be one more as carts reach them. Parts made alike (the same name under a
    /// parent of the same name, in the same batch) leave the picture together with the first,
    /// in the repaint it costs anyway, and wait as long as it does to come back.
    /// </summary>
    private void EvictLikes()
    {
        foreach (var first in evicted)
        {
            var name = first.Renderer.GameObject.Name;
            var parent = first.Renderer.Transform.Parent?.GameObject.Name;
            foreach (var chunk in first.Batch.Chunks)
            {
                foreach (var m in chunk.Members)
                {
                    if (m == first || m.Shape != first.Shape || !(m.Still.Kept || m.Still.Evictions == 0)) continue;
                    if (m.Renderer.GameObject.Name != name || m.Renderer.Transform.Parent?.GameObject.Name != parent) continue;
                    m.Still.EvictAlong(frame);
                }
            }
        }

        evicted.Clear();
    }

    // A batch shrunk to nothing (a cart waiting for its turn) draws nothing: keeping it would only
    // cost a repaint when it sets off.
    private static bool Drawn(in Matrix4x4 toWorld) => ViewVolume.Scale(toWorld) > 1e-6f;

    /// <summary>
    /// Marks what the picture is to hold. Depth ties (a sleeper on the ground, a wheel on the
    /// rail) go to whatever is drawn later, so the picture may not change the order of drawing:
    /// it holds a leading run of the world's draws, tubes first, then batch by batch, up to the
    /// first batch with anything in it that moves. Within a batch what moves (a flag's cloth)
    /// touches nothing drawn after it.
    /// </summary>
    private void Keep(IReadOnlyList<ShapeBatch> batches, List<BuiltTube> tubes)
    {
        var kept = 0;
        var leading = true;
        foreach (var tube in tubes)
        {
            tube.Still.Kept = leading && tube.Still.Settled(frame);
            if (tube.Still.Kept) kept++;
            else leading = false;
        }

        for (var i = 0; i < batches.Count; i++)
        {
            var drawn = Drawn(batches[i].SeenToWorld);
            var whole = true;
            foreach (var chunk in batches[i].Chunks)
            {
                var inChunk = 0;
                foreach (var m in chunk.Members)
                {
                    m.Still.Kept = leading && drawn && m.Shown && m.Still.Settled(frame);
                    if (m.Still.Kept) inChunk++;
                    else if (drawn && m.Shown) whole = false;
                }

                chunk.KeptCount = inChunk;
                kept += inChunk;
            }

            leading &= whole;
        }

        keptTotal = kept;
        valid = true;
        Repaints++;
    }
}
