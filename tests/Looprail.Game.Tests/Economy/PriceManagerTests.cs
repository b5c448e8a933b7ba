/*
 * Checks PriceManager, which gives each upgrade's current price for the current map and says
 * whether the purse covers it. A stored price wins, and a missing, zero or unreadable one falls
 * back to the map's curve. The constructor builds a small scene with three maps, known curves and
 * one labelled button on top of a fresh store. The later tests pin that comparisons follow direct
 * writes to Prefs and still allocate nothing while the texts stay the same.
 */
using System.Numerics;
using DefaultNamespace;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;

namespace Looprail.Game.Tests.Economy;

public sealed class PriceManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the
    /// GameObjects are created.
    /// </summary>
    private readonly EngineHost host = new();
    private readonly MemoryLogSink log = new();
    private readonly MapManager maps;
    private readonly PriceManager prices;
    private readonly UpgradeButton roleButton;

    public PriceManagerTests()
    {
        Prefs.Store = new MemoryKeyValueStore();
        Log.AddSink(log);
        maps = new GameObject("maps").AddComponent<MapManager>();
        maps.mapList = [new MapConfig { mapName = "a" }, new MapConfig { mapName = "b" }, new MapConfig { mapName = "c" }];
        prices = new GameObject("prices").AddComponent<PriceManager>();
        prices._rolePrice = new AddPrice { BaseAmount = 10, IncrementAmount = 5, ExponentialRatio = 2 };
        prices._incomePrice = new AddPrice { BaseAmount = 20.5f };
        prices._mergerPrice = new AddPrice { BaseAmount = 30 };
        prices._routerPrice = new AddPrice { BaseAmount = 100 };
        prices._mapPrice = new MapPrice { pricesStr = "1000/5000" };
        var upgrades = new GameObject("bar").AddComponent<UpgradeManager>();
        roleButton = new GameObject("role").AddComponent<UpgradeButton>();
        // The role button gets a real label so that a test can see a price write reach the screen
        // text.
        roleButton._price = new GameObject("label", null, ui: true).AddComponent<Text>();
        upgrades.RoleButton = roleButton;
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        host.Dispose();
    }

    private (BigInteger, BigInteger, BigInteger, BigInteger, BigInteger) All()
        => (prices.RolePrice, prices.IncomePrice, prices.MergePrice, prices.RouterPrice, prices.MapUnlockPrice);

    [Fact]
    public void Without_stored_prices_each_map_starts_at_its_curves_first_price()
    {
        Assert.Equal((10, 20, 30, 100, 1000), All());

        maps.currentMapIndex = 1;

        // The scaling by 5 happens before truncation: the income price is 20.5 * 5 = 102.5 and
        // reads as 102, not 100.
        Assert.Equal((50, 102, 150, 500, 5000), All());
    }

    [Fact]
    public void A_stored_price_is_per_map_and_its_label_follows_the_write()
    {
        // GetRolePrice(3) works out 10 + 15 + 12 = 37 without storing it. The assignment writes it
        // under map 0's key and updates the label.
        prices.RolePrice = prices.GetRolePrice(3);

        Assert.Equal("37", Prefs.GetString("map0_RolePrice"));
        Assert.Equal("37", roleButton._price!.Value);
        Assert.Equal(new BigInteger(37), prices.RolePrice);
        maps.currentMapIndex = 1;
        // Map 1 has no stored role price, so it shows its default of 50 rather than the 37 of map
        // 0.
        Assert.Equal(new BigInteger(50), prices.RolePrice);
        Assert.Equal(new BigInteger(85), prices.GetRolePrice(1));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("12abc")]
    [InlineData("")]
    [InlineData("1e5")]
    public void A_stored_zero_or_unreadable_price_reads_as_the_default(string stored)
    {
        Prefs.SetString("map0_MergePrice", stored);

        Assert.Equal(new BigInteger(30), prices.MergePrice);
        // The second read and the purse comparison below meet the same stored text again, and must
        // not add a second warning.
        Assert.Equal(new BigInteger(30), prices.MergePrice);
        Prefs.SetString("PlayerMoney", "30");
        Assert.True(prices.HasEnoughMoneyForMerge());

        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        // A stored zero falls back to the default without a warning, because it is readable.
        if (stored == "0")
        {
            Assert.Empty(warnings);
            return;
        }

        var warning = Assert.Single(warnings);
        Assert.Contains("\"map0_MergePrice\"", warning.Message);
        Assert.Contains($"\"{stored}\"", warning.Message);
    }

    /// <summary>
    /// Amounts compare by value, not as text: 99999999999999999999 is less than
    /// 100000000000000000000 although it sorts after it, and "0037" is 37. An equal purse is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("37", "37", true)]
    [InlineData("37", "36", false)]
    [InlineData("37", "100", true)]
    [InlineData("0037", "37", true)]
    [InlineData("100000000000000000000", "99999999999999999999", false)]
    [InlineData("99999999999999999999", "100000000000000000000", true)]
    [InlineData("123456789123456789", "123456789123456789", true)]
    [InlineData("123456789123456790", "123456789123456789", false)]
    public void Affordable_means_the_purse_holds_at_least_the_price(string price, string purse, bool enough)
    {
        Prefs.SetString("map0_RolePrice", price);
        Prefs.SetString("MapUnlockPrice", price);
        Prefs.SetString("PlayerMoney", purse);

        Assert.Equal(enough, prices.HasEnoughMoneyForRole());
        Assert.Equal(enough, prices.HasEnoughMoneyForMap());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    public void A_price_written_among_credits_is_read_at_once(int creditsAfter)
    {
        Prefs.SetString("PlayerMoney", "40");
        QORV.Economy.GameEconomy.AdjustPlayerMoney(1);
        // The purse of 41 covers the default price of 10. This comparison comes first so that the
        // later write has an earlier answer to overturn.
        Assert.True(prices.HasEnoughMoneyForRole());

        Prefs.SetString("map0_RolePrice", "500");
        // At most 12 credits bring the purse to 53, well below 500, so a true answer afterwards
        // could come just from the old price.
        for (var i = 0; i < creditsAfter; i++) QORV.Economy.GameEconomy.AdjustPlayerMoney(1);
        Assert.Equal(new BigInteger(500), prices.RolePrice);
        Assert.False(prices.HasEnoughMoneyForRole());

        QORV.Economy.GameEconomy.AdjustPlayerMoney(500);
        Assert.True(prices.HasEnoughMoneyForRole());
        Assert.Equal(new BigInteger(500), prices.RolePrice);
    }

    [Fact]
    public void Reading_and_comparing_unchanged_prices_allocates_nothing()
    {
        Prefs.SetString("map0_RolePrice", "123456789012345678901234567890");
        Prefs.SetString("PlayerMoney", "923456789012345678901234567890");
        // Does the first parsing before anything is measured. The purse covers all three prices,
        // so && does not stop early and each comparison runs once.
        _ = prices.HasEnoughMoneyForRole() && prices.HasEnoughMoneyForIncome() && prices.HasEnoughMoneyForMap();

        // Counts allocations of this thread, so work on other threads does not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _ = prices.HasEnoughMoneyForRole();
            _ = prices.HasEnoughMoneyForIncome();
            _ = prices.HasEnoughMoneyForMap();
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
