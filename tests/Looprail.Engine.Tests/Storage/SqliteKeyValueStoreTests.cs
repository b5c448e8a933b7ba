/*
 * Checks the SQLite store's reads, writes and deletes, and how exactly values survive on disk. The
 * tests of persistence write through one store, close it by leaving its using block, then open a
 * second on the same path, so the answers come from the file and not from the first store's
 * memory. Others stay within one open store to check defaults and the memory used by a write. The
 * test folder supplies the path and collects the errors that are reported.
 */
using Looprail.Engine.Storage;

namespace Looprail.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's file.
    /// Dispose runs after the test method, when the stores in its using blocks are closed.
    /// </summary>
    private readonly StoreTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ValuesOfEveryKindSurviveReopenInOrdinalOrder()
    {
        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            Assert.True(store.IsPersistent);
            store.SetInt("b", int.MinValue);
            store.SetInt("B", int.MaxValue);
            store.SetFloat("a", 2.5f);
            store.SetString("é", "purse");
            store.SetString("a2", "");
        }

        using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
        // Ordinal order goes by character code: "B" (0x42) comes before "a" (0x61), "a" before the
        // longer "a2", and "é" (0xE9) last. "b" and "B" stay two separate keys.
        Assert.Equal(
            [new("B", int.MaxValue), new("a", 2.5f), new("a2", ""), new("b", int.MinValue), new KeyValuePair<string, object>("é", "purse")],
            reopened.Snapshot());
        Assert.Empty(folder.Errors);
    }

    [Fact]
    public void A_committed_text_write_allocates_nothing_once_warm()
    {
        // The purse is written at every pay flag, in the window on the frame. (A number is boxed
        // once into the store's map; the commit itself makes nothing for either kind.)
        using var store = SqliteKeyValueStore.Open(folder.DbPath);
        string[] purses = ["123456789012345678901234567890", "ünïcødé 1.23aa", "7"];
        // Warms up with all three texts, so that one-time costs such as the first compile of the
        // code and the growth of buffers fall before the count starts.
        for (var i = 0; i < 50; i++) store.SetString("purse", purses[i % purses.Length]);

        // This counter covers the current thread alone, so allocations by the test runner's other
        // threads do not disturb it. The loop reuses the strings in the array and adds nothing of
        // its own.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) store.SetString("purse", purses[i % purses.Length]);

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(store.IsPersistent);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ünïcødé ✓ 🚂 列车")]
    [InlineData("it's \"quoted\" \\ back`tick")]
    [InlineData("'; DROP TABLE kv; --")]
    [InlineData("line\nbreak\0nul")]
    public void SpecialTextsRoundTripAsKeysAndValues(string text)
    {
        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            // A bystander entry: if a special text spilled out of its place in a statement, or
            // were cut short at the nul, this row or the count of 3 below would show it.
            store.SetString("neighbour", "still here");
            store.SetString(text, text);
            store.SetString("value", text);
        }

        using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
        Assert.Equal(text, reopened.GetString(text, "absent"));
        Assert.Equal(text, reopened.GetString("value", "absent"));
        Assert.Equal("still here", reopened.GetString("neighbour"));
        Assert.Equal(3, reopened.Snapshot().Count);
    }

    /// <summary>
    /// Passed as bit patterns because comparing floats would hide what is tested: -0f equals 0f,
    /// and one NaN passes for another. The last entry is rounded before its bits are taken:
    /// 16777217 is 2^24 + 1, which a float can only hold as 16777216.
    /// </summary>
    public static TheoryData<int> FloatBits => new()
    {
        BitConverter.SingleToInt32Bits(0.1f),
        BitConverter.SingleToInt32Bits(-0f),
        BitConverter.SingleToInt32Bits(float.Epsilon),      // smallest subnormal
        BitConverter.SingleToInt32Bits(float.MaxValue),
        BitConverter.SingleToInt32Bits(float.MinValue),
        BitConverter.SingleToInt32Bits(float.PositiveInfinity),
        BitConverter.SingleToInt32Bits(float.NaN),
        0x7FC0_1234,                                         // NaN with a payload
        BitConverter.SingleToInt32Bits(16777217f),           // beyond a float's exact integers
    };

    [Theory]
    [MemberData(nameof(FloatBits))]
    public void FloatsRoundTripBitForBit(int bits)
    {
        var value = BitConverter.Int32BitsToSingle(bits);
        using (var store = SqliteKeyValueStore.Open(folder.DbPath)) store.SetFloat("f", value);

        using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
        // The default of 42 is not among the rows, so a value that was lost fails here too.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 42f)));
    }

    [Fact]
    public void AbsentKeysAndOtherKindsGiveTheDefault()
    {
        using var store = SqliteKeyValueStore.Open(folder.DbPath);
        store.SetFloat("speed", 1.5f);

        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(-1f, store.GetFloat("missing", -1f));
        Assert.Equal("none", store.GetString("missing", "none"));
        Assert.False(store.HasKey("missing"));
        // The key exists but holds a float, and the store must give the default of 7 instead of
        // converting 1.5 to an integer.
        Assert.Equal(7, store.GetInt("speed", 7));
        Assert.Equal("none", store.GetString("speed", "none"));
    }

    [Fact]
    public void AnotherKindReplacesTheValueOnDiskToo()
    {
        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            // One key takes all three kinds in turn. After reopening only the text may be left: an
            // old row of another kind would show as a second entry, or as 10 or 0.5 from the typed
            // reads below.
            store.SetInt("purse", 10);
            store.SetFloat("purse", 0.5f);
            store.SetString("purse", "1.2K");
        }

        using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
        Assert.Equal([new KeyValuePair<string, object>("purse", "1.2K")], reopened.Snapshot());
        Assert.Equal(0, reopened.GetInt("purse"));
        Assert.Equal(0f, reopened.GetFloat("purse"));
    }

    [Fact]
    public void DeletesSurviveReopen()
    {
        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            store.SetInt("gone", 1);
            store.SetInt("kept", 2);
            store.DeleteKey("gone");
            // Deleting an absent key must pass quietly and leave the rest alone.
            store.DeleteKey("never there");
            Assert.False(store.HasKey("gone"));
        }

        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            Assert.Equal([new KeyValuePair<string, object>("kept", 2)], store.Snapshot());
            // The store must stay usable after being emptied: "after" is written on the same
            // connection and is the only entry found on reopening.
            store.DeleteAll();
            store.SetInt("after", 3);
        }

        using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
        Assert.Equal([new KeyValuePair<string, object>("after", 3)], reopened.Snapshot());
    }

    [Fact]
    public void BurstOfPurseWritesAllReachTheFile()
    {
        const int writes = 3000;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using (var store = SqliteKeyValueStore.Open(folder.DbPath))
        {
            // Restarted after opening and stopped before closing, so the rate covers the writes
            // alone.
            watch.Restart();
            for (var i = 0; i < writes; i++) store.SetString("purse", "$" + i);
            watch.Stop();
        }

        // A figure to read, not to assert: machines differ too much.
        TestContext.Current.TestOutputHelper?.WriteLine($"store writes per second: {writes / watch.Elapsed.TotalSeconds:F0}");
        using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
        // All the writes go to one key, so the file can only show the last of them, "$2999".
        Assert.Equal("$" + (writes - 1), reopened.GetString("purse"));
    }
}
