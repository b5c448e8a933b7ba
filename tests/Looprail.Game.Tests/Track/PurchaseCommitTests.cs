using System.Numerics;
using Looprail.Engine.Storage;

namespace Looprail.Game.Tests.Track;

/// <summary>
/// What a kill at any moment would leave: every commit the game makes is checked on its own, so a
/// purchase split over two commits (paid but not delivered, delivered but not paid) is caught.
/// </summary>
public sealed class PurchaseCommitTests
{
    // The test scene's curves, worked out by hand: cart 10 + 5n + n(n + 1), income 20 + 10n,
    // merge 30 + 10n, rail 100 + 50n.
    private static readonly int[] RolePrices = [10, 17, 26, 37, 50, 65, 82, 101];
    private static readonly int[] IncomePrices = [20, 30, 40, 50];
    private static readonly int[] MergePrices = [30, 40, 50, 60];
    private static readonly int[] RouterPrices = [100, 150, 200];

    // No pay flag on the first rail: the purse moves only by purchases, so every fall is a price.
    private static readonly RailLayout Quiet = new() { Flags = [], Gates = [] };

    private static TrackScene Scene(CommitRecordingStore store, params int[] counts)
    {
        var scene = new TrackScene([TrackScene.Map("1", TrackScene.Rail("a", Quiet), TrackScene.Rail("b", Quiet))], purse: "100000", store: store);
        TrackScene.SaveCounts("1", counts);
        return scene;
    }

    /// <summary>The roster's worth in level-0 carts: counts weighted by 3^level, plus a merge's owed cart.</summary>
    private static long Worth(Func<string, int, int> read)
    {
        long worth = 0;
        for (var level = 0; level < 7; level++) worth += read($"Map1_lv{level}currentCart", level == 0 ? 1 : 0) * (long)Math.Pow(3, level);
        var owed = read("Map1_MergeOwed", -1);
        return worth + (owed > 0 ? (long)Math.Pow(3, owed) : 0);
    }

    private static long Worth(CommitRecordingStore store) => Worth(store.CommittedInt);

    private sealed record Committed(BigInteger Purse, long Worth, int Carts, int Incomes, int Merges, int Rails, int RailIndex, int IncomeCount, string RolePrice, string MergePrice);

    private static Committed Read(CommitRecordingStore s) => new(
        BigInteger.Parse(s.CommittedString("PlayerMoney", "0")), Worth(s),
        s.CommittedInt("map0_Lv0CartCount"), s.CommittedInt("Map1_IncomeLv"), s.CommittedInt("Map1_MergeCount"),
        s.CommittedInt("Map1_RouterMoneyCount"), s.CommittedInt("Map1_RouterIndex"), s.CommittedInt("Map1_incomeCount", 2),
        s.CommittedString("map0_RolePrice", "0"), s.CommittedString("map0_MergePrice", "0"));

    /// <summary>
    /// One commit against the one before: each paid counter that moved took exactly its price
    /// with it and delivered what it bought; nothing else takes money or changes the roster's worth.
    /// </summary>
    private static void CheckCommit(Committed before, Committed after, int rewardedCarts, List<string> faults, int commit)
    {
        var spent = before.Purse - after.Purse;
        BigInteger priced = 0;
        var bought = after.Carts - before.Carts;
        if (bought == 1)
        {
            priced += RolePrices[before.Carts];
            if (after.RolePrice != RolePrices[after.Carts].ToString()) faults.Add($"commit {commit}: cart {after.Carts} bought, price {after.RolePrice}");
        }

        if (after.Incomes - before.Incomes == 1)
        {
            priced += IncomePrices[before.Incomes];
            if (after.IncomeCount != before.IncomeCount + 1) faults.Add($"commit {commit}: income paid without its flag");
        }

        if (after.Merges - before.Merges == 1)
        {
            priced += MergePrices[before.Merges];
            if (after.MergePrice != MergePrices[after.Merges].ToString()) faults.Add($"commit {commit}: merge {after.Merges} paid, price {after.MergePrice}");
        }

        if (after.Rails - before.Rails == 1)
        {
            priced += RouterPrices[before.Rails];
            if (after.RailIndex != before.RailIndex + 1) faults.Add($"commit {commit}: rail paid without moving");
        }

        // A commit that buys nothing may only credit (an unlocked reward flag pays).
        if (priced.IsZero ? spent > 0 : spent != priced) faults.Add($"commit {commit}: the purse fell by {spent} where the purchases in it cost {priced}");
        var expectedWorth = before.Worth + bought + rewardedCarts;
        if (after.Worth != expectedWorth) faults.Add($"commit {commit}: the roster is worth {after.Worth} level-0 carts, {expectedWorth} were paid for");
    }

    [Fact]
    public void Purchases_in_the_middle_of_a_merge_commit_whole_and_a_kill_at_any_commit_loses_nothing()
    {
        var store = new CommitRecordingStore();
        var faults = new List<string>();
        var rewardedCarts = 0;
        var commits = new List<(int Number, MemoryKeyValueStore Copy)>();
        using (var scene = Scene(store, 4, 0, 0, 0, 0, 0, 0))
        {
            var before = Read(store);
            store.OnCommit = s =>
            {
                var after = Read(s);
                CheckCommit(before, after, rewardedCarts, faults, s.CommitCount);
                rewardedCarts = 0;
                before = after;
                if (s.Committed.ContainsKey("Map1_MergeOwed")) commits.Add((s.CommitCount, s.CommittedCopy()));
            };

            scene.StartAndCreateCarts();
            scene.RunUntil(() => scene.Roster.cartCount == 2, 5f, "two carts riding");

            scene.MergeButton.currencyButton!.OnClick.Invoke();
            scene.Host.RunSeconds(0.3f);
            scene.Tap();
            scene.RoleButton.currencyButton!.OnClick.Invoke();
            scene.Host.RunSeconds(0.8f);
            scene.IncomeButton.currencyButton!.OnClick.Invoke();
            rewardedCarts = 1;
            scene.RoleButton.GiveRewarded(RWCallback.Success, scene.RoleButton._buttonKey, true);
            scene.Host.RunSeconds(1.4f);
            // The merged cart is in the air: the next rail and another cart.
            scene.RouterButton.currencyButton!.OnClick.Invoke();
            scene.RoleButton.currencyButton!.OnClick.Invoke();
            scene.RunUntil(() => !scene.Roster.merging, 3f, "the merged cart landing");
            scene.Host.RunSeconds(1f);

            Assert.Empty(faults);
            // Four carts, two bought, one granted; three of them merged into a level-1 cart.
            Assert.Equal(4 + 2 + 1, Worth(store));
            Assert.Equal([4, 1, 0, 0, 0, 0, 0], TrackScene.StoredCounts("1"));
            Assert.True(commits.Count >= 4, $"only {commits.Count} commits while the merge was owed");
        }

        // A restart from any of those commits delivers the merged cart: the roster it builds is
        // worth what the save was.
        foreach (var (number, copy) in commits)
        {
            var saved = Worth(copy.GetInt);
            using var again = new TrackScene([TrackScene.Map("1", TrackScene.Rail("a", Quiet), TrackScene.Rail("b", Quiet))], store: copy);
            again.StartAndCreateCarts();

            Assert.False(Prefs.HasKey("Map1_MergeOwed"), $"restart from commit {number}");
            Assert.Equal(saved, Worth(Prefs.GetInt));
            Assert.Equal(saved, again.Roster.WaitingCarts.Concat(again.Roster.carts).Sum(c => (long)Math.Pow(3, c.cartLevel)));
        }
    }

    [Theory]
    [InlineData(UpgradeType.Role, false)]
    [InlineData(UpgradeType.Role, true)]
    [InlineData(UpgradeType.Income, false)]
    [InlineData(UpgradeType.Income, true)]
    [InlineData(UpgradeType.Merge, false)]
    [InlineData(UpgradeType.Router, false)]
    [InlineData(UpgradeType.Router, true)]
    public void Every_upgrade_is_one_commit(UpgradeType type, bool rewarded)
    {
        var store = new CommitRecordingStore();
        using var scene = Scene(store, 3, 0, 0, 0, 0, 0, 0);
        scene.StartAndCreateCarts();
        scene.RunUntil(() => scene.Roster.cartCount == 2, 5f, "two carts riding");
        var button = type switch
        {
            UpgradeType.Role => scene.RoleButton,
            UpgradeType.Income => scene.IncomeButton,
            UpgradeType.Merge => scene.MergeButton,
            _ => scene.RouterButton,
        };
        var commits = store.CommitCount;

        if (rewarded) button.GiveRewarded(RWCallback.Success, button._buttonKey, true);
        else button.currencyButton!.OnClick.Invoke();

        Assert.Equal(commits + 1, store.CommitCount);
        Assert.Equal(store.Snapshot().ToDictionary(p => p.Key, p => p.Value), store.Committed.ToDictionary(p => p.Key, p => p.Value));
    }

    [Fact]
    public void A_map_unlock_is_one_commit()
    {
        var store = new CommitRecordingStore();
        var maps = new List<MapConfig> { TrackScene.Map("1", TrackScene.Rail("a", Quiet)), TrackScene.Map("2", TrackScene.Rail("b", Quiet)) };
        using var scene = new TrackScene(maps, purse: "100000", store: store);
        scene.StartAndCreateCarts();
        var commits = store.CommitCount;

        scene.NextMap.OnClick();

        Assert.Equal(commits + 1, store.CommitCount);
        Assert.Equal("99000", store.CommittedString("PlayerMoney"));
        Assert.Equal(1, store.CommittedInt("MapUnlock_1"));
        Assert.Equal(1, store.CommittedInt("currentMapIndex"));
    }
}
