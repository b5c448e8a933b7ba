using Looprail.Engine.Storage;

namespace Looprail.Bench;

/// <summary>Map 1's last rail with its 16 carts, every reward flag and both gates open: the heaviest frame a player reaches.</summary>
internal static class HeaviestState
{
    private static readonly (string Key, int Value)[] Ints =
    [
        ("HasInitMoney", 1), ("TutorialLv", 0), ("isAutoClickPromptShown", 1), ("Map1_RouterIndex", 3),
        ("Map1_lv0currentCart", 0), ("Map1_lv3currentCart", 16), ("Map1_incomeCount", 7),
        ("watched_flag_1301", 1), ("watched_flag_1302", 1), ("watched_flag_1303", 1), ("watched_flag_1304", 1), ("watched_flag_1305", 1),
        ("SpecailFlag_watched_flag_meadow-4-dragon", 1), ("SpecailFlag_watched_flag_meadow-4-shark", 1),
    ];

    /// <summary>A store holding that save, made the one the game reads.</summary>
    public static MemoryKeyValueStore Install()
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in Ints) store.SetInt(key, value);
        Prefs.Store = store;
        return store;
    }

    /// <summary>A fresh scratch folder for the game's data.</summary>
    public static string Folder(string purpose)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"looprail-{purpose}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
