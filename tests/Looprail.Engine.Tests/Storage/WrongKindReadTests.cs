/*
 * Stores a value of one kind, reads it as another, and checks that the default comes back while
 * the value survives under a second key ending in _unreadable. One theory runs this for the SQLite
 * and the memory store, with Put and the local Read choosing the typed call from the case. The
 * SQLite store is also reopened, to show that the copy reached the file.
 */
using Looprail.Engine.Storage;

namespace Looprail.Engine.Tests.Storage;

/// <summary>A value read as a kind it is not: the default is read, and the value itself is kept aside, once.</summary>
public sealed class WrongKindReadTests : IDisposable
{
    private readonly StoreTestFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The second string is parsed by the test: its start picks the value stored, its end the
    /// getter used.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "sqlite", "int as text" },
        { "sqlite", "text as int" },
        { "sqlite", "float as int" },
        { "memory", "int as text" },
        { "memory", "text as float" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheValueIsKeptAsideOnceAndTheDefaultRead(string kind, string read)
    {
        using var store = kind == "sqlite" ? SqliteKeyValueStore.Open(folder.DbPath) : (IKeyValueStore)new MemoryKeyValueStore();
        // Held as object so that the snapshot comparison checks the type along with the value.
        object stored = read.StartsWith("int", StringComparison.Ordinal) ? 1500 : read.StartsWith("float", StringComparison.Ordinal) ? 2.5f : "1.5K";
        Put(store, "PlayerMoney", stored);

        object Read() => read.EndsWith("as text", StringComparison.Ordinal) ? store.GetString("PlayerMoney", "dflt")
            : read.EndsWith("as int", StringComparison.Ordinal) ? store.GetInt("PlayerMoney", -1) : store.GetFloat("PlayerMoney", -1f);

        var first = Read();
        Assert.Equal(first, Read());
        // None of the three defaults equals a stored value, so a hit here means that the default
        // was read.
        Assert.Contains(first, new object[] { "dflt", -1, -1f });
        Assert.Equal([new("PlayerMoney", stored), new KeyValuePair<string, object>("PlayerMoney_unreadable", stored)], store.Snapshot());
        Assert.Single(folder.Warnings, w => w.Contains("\"PlayerMoney\"", StringComparison.Ordinal) && w.Contains("PlayerMoney_unreadable", StringComparison.Ordinal));

        // The game's next write replaces the bad value; the copy aside is never overwritten.
        Put(store, "PlayerMoney", stored is string ? 3 : "99");
        // In the case "float as int" the new value is the text "99", again the wrong kind for
        // GetInt; the copy must still be 2.5 after this read.
        Read();
        Assert.Equal(stored, store.Snapshot().Single(p => p.Key == "PlayerMoney_unreadable").Value);

        if (store is SqliteKeyValueStore sqlite)
        {
            // Closed by hand so that the file can be opened again; the using at the top then
            // disposes it a second time.
            sqlite.Dispose();
            using var reopened = SqliteKeyValueStore.Open(folder.DbPath);
            Assert.True(reopened.HasKey("PlayerMoney_unreadable"));
        }
    }

    private static void Put(IKeyValueStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value); break;
        }
    }
}
