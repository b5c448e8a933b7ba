/*
 * Compares StoredRead, which keeps a value between calls, with a direct read through Prefs after
 * many kinds of change. The tests put a store into Prefs.Store, change it through Prefs or
 * directly, and then ask the same StoredRead again. Whether a kept value may be reused hangs on
 * the store's identity and its WriteCount, so one test swaps stores with equal counts and another
 * uses CountingStore, whose count never moves, to see how often the store is really asked.
 */
using Looprail.Engine.Storage;

namespace Looprail.Engine.Tests.Storage;

/// <summary>A read kept between frames answers what a fresh read of the store would, whatever changed it.</summary>
public sealed class StoredReadTests : IDisposable
{
    private readonly StoreTestFolder folder = new();
    /// <summary>
    /// Prefs.Store outlives a test, so the store found at construction is remembered and put back
    /// in Dispose.
    /// </summary>
    private readonly IKeyValueStore before = Prefs.Store;

    public void Dispose()
    {
        Prefs.Store = before;
        folder.Dispose();
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("memory")]
    public void EveryKindOfChangeIsSeenAtTheNextRead(string kind)
    {
        using var first = Open(kind);
        // Stands in later as another store with the same key and the same write count but a
        // different value.
        using var second = new MemoryKeyValueStore();
        Prefs.Store = first;
        var ints = new StoredRead<int>();
        var texts = new StoredRead<string>();
        var floats = new StoredRead<float>();
        // Keys built at run time, as the game builds its per-map keys: the same text, another string.
        var key = string.Concat("Map1_", "RouterIndex");

        // Asks one int reader for key, then with another default, then for another key and back,
        // so a value kept for one question must not answer the next. On an empty store the first
        // two answers have to be 7 and 9. The step name becomes the failure message.
        void Same(string step)
        {
            Assert.True(Prefs.GetInt(key, 7) == ints.Get(key, 7), step);
            Assert.True(Prefs.GetInt(key, 9) == ints.Get(key, 9), step + ", another default");
            Assert.True(Prefs.GetInt("Other", 7) == ints.Get("Other", 7), step + ", another key");
            Assert.True(Prefs.GetInt(key, 7) == ints.Get(key, 7), step + ", back");
            Assert.True(Prefs.GetString("Purse", "0") == texts.Get("Purse", "0"), step + ", text");
            Assert.True(Prefs.GetFloat("Speed", 1f).Equals(floats.Get("Speed", 1f)), step + ", float");
        }

        Same("empty");
        Prefs.SetInt(key, 3);
        Prefs.SetInt("Other", 4);
        Prefs.SetString("Purse", "125");
        Prefs.SetFloat("Speed", 2.5f);
        Same("set");
        // The value is unchanged, so the answer must hold whether or not the store counts this as
        // a write.
        Prefs.SetInt(key, 3);
        Same("set again to the same");
        using (Prefs.Transaction())
        {
            // A write in an open scope must be seen at once, before the commit.
            Prefs.SetInt(key, 5);
            Same("inside a commit");
        }

        Same("committed");
        Prefs.SetInt("Elsewhere", 1);
        Same("written elsewhere");
        for (var behind = 1; behind <= 10; behind++)
        {
            // The key's own write followed by others, up to more than the store keeps track of.
            Prefs.SetInt(key, 100 + behind);
            // With behind = 3, key gets 103 and then Elsewhere0 to Elsewhere2 are written, so the
            // change to key lies three writes behind the newest. Using behind as the value makes
            // these real changes in each round.
            for (var i = 0; i < behind; i++) Prefs.SetInt("Elsewhere" + i, behind);
            Same($"written {behind} writes back");
        }

        Prefs.DeleteKey(key);
        Same("deleted");
        Prefs.SetInt(key, 6);
        // Goes to the store directly, so the reader has to learn of it from the store and not from
        // Prefs.
        Prefs.Store.DeleteAll();
        Same("cleared");
        Prefs.SetInt(key, 8);
        // The same write count in both, so only the store's identity tells them apart.
        do second.SetInt(key, 1); while (second.WriteCount < first.WriteCount);
        // Proves that the loop stopped exactly on the count; had second overshot, the swap below
        // would no longer test identity.
        Assert.Equal(first.WriteCount, second.WriteCount);
        Prefs.Store = second;
        Same("another store");
        Prefs.Store = first;
        Same("the first store again");
        // Concat builds a new string object, so a match by reference would miss this write.
        Prefs.SetInt(string.Concat("Map1_", "RouterIndex"), 2);
        Same("written through another string of the key");
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("memory")]
    public void AValueOfAnotherKindIsSetAsideAndReportedOnce(string kind)
    {
        using var store = Open(kind);
        Prefs.Store = store;
        Prefs.SetString("TutorialLv", "two");
        var read = new StoredRead<int>();

        // Three reads in a row return the default, though the value aside and the warning may come
        // once.
        for (var i = 0; i < 3; i++) Assert.Equal(1, read.Get("TutorialLv", 1));
        // An unrelated write makes the reader look again, and that second look must not report the
        // value a second time.
        Prefs.SetInt("Unrelated", 1);
        Assert.Equal(1, read.Get("TutorialLv", 1));

        Assert.Equal("two", store.GetString("TutorialLv_unreadable", ""));
        Assert.Single(folder.Warnings, w => w.Contains("\"TutorialLv\"", StringComparison.Ordinal));
        Prefs.SetInt("TutorialLv", 2);
        Assert.Equal(2, read.Get("TutorialLv", 1));
    }

    /// <summary>
    /// With a count of 5 the first of three reads asks the store and the other two reuse its
    /// answer: one lookup. A count of -1 marks a store that does not count, so all three ask.
    /// </summary>
    [Theory]
    [InlineData(-1L, 3)]
    [InlineData(5L, 1)]
    public void OnlyAStoreThatCountsItsWritesIsSpared(long writeCount, int lookups)
    {
        using var store = new CountingStore(writeCount);
        Prefs.Store = store;
        var read = new StoredRead<int>();
        // The store answers 0 although the default is 1, so a 0 shows that its answer was used.
        for (var i = 0; i < 3; i++) Assert.Equal(0, read.Get("HasAudio", 1));
        Assert.Equal(lookups, store.Lookups);
    }

    private IKeyValueStore Open(string kind)
        => kind == "sqlite" ? SqliteKeyValueStore.Open(folder.DbPath) : new MemoryKeyValueStore();

    /// <summary>A store whose write count is fixed: it tells how often it was asked.</summary>
    private sealed class CountingStore(long writeCount) : IKeyValueStore
    {
        private readonly MemoryKeyValueStore inner = new();

        public int Lookups { get; private set; }

        public long WriteCount => writeCount;

        /// <summary>
        /// Counts the call and ignores both arguments; the other members pass through to the inner
        /// store.
        /// </summary>
        public int GetInt(string key, int defaultValue = 0)
        {
            Lookups++;
            return 0;
        }

        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public IDisposable Transaction() => inner.Transaction();
        public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => inner.Snapshot();
        public void Dispose() => inner.Dispose();
    }
}
