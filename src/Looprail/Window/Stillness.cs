namespace Looprail.Window;

/// <summary>
/// Whether something drawn in the world has stood still long enough to be painted once into the
/// kept picture (<see cref="KeptPicture"/>) instead of every frame. Something that keeps being
/// thrown out again (a flag's cloth, set wobbling by every cart that passes) must stay still
/// 32 times as long each time, so it soon stops costing repaints.
/// </summary>
internal struct Stillness
{
    /// <summary>Frames without a change before something first counts as still: half a second.</summary>
    public const int SettleFrames = 30;

    // 32 times as long per eviction (16 s after the first), at most 2¹⁵ times: a cloth that
    // wobbles every few seconds is left out after its first wobble, and costs one repaint.
    private const int BitsPerEviction = 5;
    private const int MostBits = 15;

    private int quietFrom;
    private int evictions;
    private int noted;

    /// <summary>Painted into the kept picture at its last repaint, and unchanged since.</summary>
    public bool Kept;

    /// <summary>
    /// Takes in whether it changed in <paramref name="frame"/>. Missing from the frame before
    /// (new, or back from hiding) counts as a change: nobody saw what it did meanwhile.
    /// </summary>
    /// <returns>Whether it was kept: the kept picture now shows something that is no longer so.</returns>
    /// <param name="blame">False where the change is not its own (its batch laid out afresh for a new level of detail): it waits no longer next time.</param>
    public bool Note(bool changed, int frame, bool blame = true)
    {
        changed |= noted != frame - 1;
        noted = frame;
        if (!changed) return false;
        quietFrom = frame + 1;
        if (!Kept) return false;
        Kept = false;
        if (blame) evictions++;
        return true;
    }

    /// <summary>Whether it has been still for long enough to be kept from <paramref name="frame"/> on.</summary>
    public readonly bool Settled(int frame) => frame - quietFrom >= Needed(SettleFrames, evictions);

    /// <summary>Thrown out so far: each one makes the next wait longer.</summary>
    public readonly int Evictions => evictions;

    /// <summary>
    /// Thrown out in <paramref name="frame"/> as if it had changed, without a change of its own:
    /// something made like it did, and a thing made like a moving one mostly moves too.
    /// </summary>
    public void EvictAlong(int frame)
    {
        quietFrom = frame + 1;
        Kept = false;
        evictions++;
    }

    /// <summary>Frames without a change needed after <paramref name="evictions"/> evictions, from <paramref name="first"/> at first.</summary>
    public static long Needed(int first, int evictions) => (long)first << Math.Min(evictions * BitsPerEviction, MostBits);
}
