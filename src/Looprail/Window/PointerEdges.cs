namespace Looprail.Window;

/// <summary>
/// Turns the button's reported presses and releases, and its polled state, into one edge per
/// frame, so every press counts once however short it was: a press and its release within one
/// frame come out as a press this frame and a release the next. Reports that repeat the state
/// already given (the same press seen in the poll first, a release already made up from it) are
/// dropped, so the two sources never count one press twice.
/// </summary>
internal sealed class PointerEdges
{
    private readonly Queue<bool> pending = new();

    public bool Held { get; private set; }

    /// <summary>Presses and releases still to be given out, one a frame.</summary>
    public int Pending => pending.Count;

    public void Report(bool down) => pending.Enqueue(down);

    /// <summary>This frame's edges, given the button's state as polled now.</summary>
    public (bool Pressed, bool Held, bool Released) Next(bool polledDown)
    {
        while (pending.TryDequeue(out var down))
        {
            if (down != Held) return Edge(down);
        }

        // Nothing reported: the poll decides (all there is without reports, and a report that
        // went missing, say a release outside a window that lost the focus, is made up here).
        return polledDown != Held ? Edge(polledDown) : (false, Held, false);
    }

    public void Clear()
    {
        pending.Clear();
        Held = false;
    }

    private (bool, bool, bool) Edge(bool down)
    {
        Held = down;
        return (down, down, !down);
    }
}
