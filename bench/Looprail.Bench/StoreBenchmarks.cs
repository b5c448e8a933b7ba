using BenchmarkDotNet.Attributes;
using Looprail.Engine.Storage;

namespace Looprail.Bench;

/// <summary>One purse write to the store on disk, committed before it returns, as the game does at every change.</summary>
[Config(typeof(BenchConfig))]
public class StoreBenchmarks
{
    private string? folder;
    private SqliteKeyValueStore? store;
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "looprail-bench-" + Guid.NewGuid().ToString("N"));
        store = SqliteKeyValueStore.Open(Path.Combine(folder, "store.db"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store?.Dispose();
        if (folder is not null) Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void StoreWrite() => store!.SetString("PlayerMoney", (n++ % 1000 + 123456789).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
