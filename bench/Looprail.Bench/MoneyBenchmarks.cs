using System.Numerics;
using BenchmarkDotNet.Attributes;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using QORV.Economy;
using QORV.UI.Currency;

namespace Looprail.Bench;

/// <summary>A flag payment's credit to the purse label and the store, and the purse's shortened text.</summary>
[Config(typeof(BenchConfig))]
public class MoneyBenchmarks
{
    private static readonly BigInteger Long = BigInteger.Parse(new string('7', 1000));

    private EngineHost? host;
    private CurrencyUI? small;
    private CurrencyUI? large;
    private CurrencyUI? lateGame;
    private MemoryKeyValueStore? lateStore;
    private MemoryKeyValueStore? smallStore;
    private MemoryKeyValueStore? largeStore;
    private BigInteger longPurse;

    [GlobalSetup]
    public void Setup()
    {
        host = new EngineHost();
        smallStore = new MemoryKeyValueStore();
        largeStore = new MemoryKeyValueStore();
        small = Make(smallStore, "1234");
        large = Make(largeStore, Long.ToString());
        lateStore = new MemoryKeyValueStore();
        lateGame = Make(lateStore, Long.ToString());
        // A late game: what was earned in all and on this map is as long as the purse.
        lateStore.SetString(GameStats.EarnedKey, Long.ToString());
        lateStore.SetString(GameStats.EarnedMapKeyPrefix + "0", Long.ToString());
        longPurse = Long;
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    // Each credit is followed by a frame, as in the game: the label's punch tweens are settled
    // there, not left to pile up. EmptyFrame is that frame alone, to subtract.
    [Benchmark]
    public void EmptyFrame()
    {
        Prefs.Store = smallStore!;
        host!.Step();
    }

    [Benchmark]
    public void CreditSmallPurse()
    {
        Prefs.Store = smallStore!;
        small!.AddMoney(125, false);
        host!.Step();
    }

    [Benchmark]
    public void Credit1000DigitPurse()
    {
        Prefs.Store = largeStore!;
        large!.AddMoney(125, false);
        host!.Step();
    }

    [Benchmark]
    public void Credit1000DigitPurseAndStats()
    {
        Prefs.Store = lateStore!;
        lateGame!.AddMoney(125, false);
        host!.Step();
    }

    [Benchmark]
    public string ShortText1000DigitPurse()
    {
        // A new value each call, as after a credit: nothing remembered from the last one helps.
        longPurse += 125;
        return MoneyFormatter.FormatMoney(longPurse);
    }

    /// <summary>The purse as the game scene holds it: a label under "PlayerMoney" and the purse icon.</summary>
    private static CurrencyUI Make(MemoryKeyValueStore store, string purse)
    {
        Prefs.Store = store;
        Prefs.SetString(GameEconomy.PlayerMoneyKey, purse);
        using (World.Current!.BeginBuild())
        {
            var root = new GameObject("Currency", null, ui: true);
            var holder = new GameObject("PlayerMoney", root.Transform, ui: true);
            new GameObject("Label", holder.Transform, ui: true).AddComponent<Text>();
            var currency = root.AddComponent<CurrencyUI>();
            currency.target = new GameObject("PurseIcon", root.Transform, ui: true);
            return currency;
        }
    }
}
