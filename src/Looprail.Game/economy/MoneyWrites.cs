using Looprail.Engine.Storage;

namespace QORV.Economy;

/// <summary>
/// The store writes made for the purse and the earned totals, counted apart. A reader that looks
/// at neither can then tell a frame that only paid (most frames with a write) from any other
/// change, and keep what it worked out.
/// </summary>
internal static class MoneyWrites
{
    private static IKeyValueStore? store;
    private static long count;

    public static void SetString(string key, string text)
    {
        var s = Prefs.Store;
        var before = s.WriteCount;
        Prefs.SetString(key, text);
        if (!ReferenceEquals(s, store))
        {
            store = s;
            count = 0;
        }

        // Only what this write itself added is ours: whatever the store counts otherwise stays
        // someone else's change.
        var after = s.WriteCount;
        if (before >= 0 && after >= before && ReferenceEquals(s, Prefs.Store)) count += after - before;
    }

    /// <summary>
    /// The store's writes that were not money writes; -1 where the store does not count. Equal
    /// figures from the same store mean that at most the purse and the earned totals changed between.
    /// </summary>
    public static long Others(IKeyValueStore s)
    {
        var w = s.WriteCount;
        if (w < 0) return -1;
        return ReferenceEquals(s, store) ? w - count : w;
    }
}
