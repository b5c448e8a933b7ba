/*
 * Checks how a MapConfig loads and saves its progress in Prefs, and the values it derives from its
 * rails and sprites. The constructor puts in a fresh store, and the Map and Rail helpers build
 * small configurations whose map name "2" gives keys starting with "Map2_". Since a new MapConfig
 * of the same name reads the same keys, tests build a second one to stand for a later load.
 */
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;

namespace Looprail.Game.Tests.Economy;

public sealed class MapConfigTests
{
    public MapConfigTests() => Prefs.Store = new MemoryKeyValueStore();

    private static MapConfig Map(params RouterTemplate[] rails) => new() { mapName = "2", routers = rails.ToList(), NormalIncomeCount = 4 };

    private static RouterTemplate Rail(float forward, float backward, float minSpeed)
        => new() { ForwardPathDistance = forward, BackwardPathDistance = backward, properties = new RouterProperties { minSpeed = minSpeed } };

    [Fact]
    public void Progress_lives_under_keys_built_from_the_map_name()
    {
        var map = Map();
        // With no stored count, incomeCount starts from NormalIncomeCount, which the helper sets
        // to 4.
        Assert.Equal(4, map.incomeCount);

        map.RouterIndex = 2;
        map.incomeCount = 5;
        map.MergeCount = 1;
        map.currentCartCounts[3] = 7;
        map.SaveCurrentCarts();

        Assert.Equal(2, Prefs.GetInt("Map2_RouterIndex"));
        Assert.Equal(5, Prefs.GetInt("Map2_incomeCount"));
        Assert.Equal(1, Prefs.GetInt("Map2_MergeCount"));
        Assert.Equal(7, Prefs.GetInt("Map2_lv3currentCart"));
        // The test never sets level 0. The 1 saved here is the cart a fresh map starts with.
        Assert.Equal(1, Prefs.GetInt("Map2_lv0currentCart"));
        Assert.Equal([1, 0, 0, 7, 0, 0, 0], new MapConfig { mapName = "2" }.currentCartCounts);
    }

    /// <summary>
    /// The default level-zero cart applies when the keys are missing, not when they hold 0: seven
    /// saved zeros stay seven zeros. HighestLevel is the highest index with a count above zero, or
    /// 0 if there is none.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { 1, 0, 0, 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 0, 2, 0, 1, 0, 0, 0 }, new[] { 0, 2, 0, 1, 0, 0, 0 }, 3)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0 }, new[] { 0, 0, 0, 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 2 }, new[] { 0, 0, 0, 0, 0, 0, 2 }, 6)]
    public void Counts_load_with_one_level_zero_cart_by_default_and_know_their_highest_level(int[] saved, int[] counts, int highest)
    {
        for (var i = 0; i < saved.Length; i++) Prefs.SetInt($"Map2_lv{i}currentCart", saved[i]);
        var map = Map();

        Assert.Equal(counts, map.currentCartCounts);
        Assert.Equal(highest, map.HighestLevel);
    }

    /// <summary>
    /// "Map2_MergeOwed" holds the level of a cart still to be handed out. Loading adds one cart of
    /// that level, saves the new count and deletes the key, so the counts [1, 2, 0] become [1, 2,
    /// 1].
    /// </summary>
    [Fact]
    public void A_merge_owed_by_an_earlier_run_is_delivered_once_at_load()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Prefs.SetInt("Map2_lv0currentCart", 1);
            Prefs.SetInt("Map2_lv1currentCart", 2);
            Prefs.SetInt("Map2_MergeOwed", 2);

            Assert.Equal([1, 2, 1, 0, 0, 0, 0], Map().currentCartCounts);
            Assert.False(Prefs.HasKey("Map2_MergeOwed"));
            Assert.Equal(1, Prefs.GetInt("Map2_lv2currentCart"));
            // Loading again must give the same counts, because the debt was cleared and the
            // delivered cart was saved.
            Assert.Equal([1, 2, 1, 0, 0, 0, 0], Map().currentCartCounts);

            // A level no merge can owe is dropped with a warning, never delivered.
            Prefs.SetInt("Map2_MergeOwed", 7);
            Assert.Equal([1, 2, 1, 0, 0, 0, 0], Map().currentCartCounts);
            Assert.False(Prefs.HasKey("Map2_MergeOwed"));
            Assert.Contains(log.Lines, e => e.Level == LogLevel.Warning && e.Message.Contains("Map2_MergeOwed"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>
    /// The ride takes forward / minSpeed, and the expected times fit a fly-back at 1.4 times that
    /// speed: 100/10 + 14/14 = 11 and 130/5 + 28/7 = 30.
    /// </summary>
    [Theory]
    [InlineData(100f, 14f, 10f, 0, 11.0)]
    [InlineData(130f, 28f, 5f, 0, 30.0)]
    [InlineData(100f, 14f, 10f, 1, 11.0)] // an index past the rail list reads as the last rail
    public void Lap_time_is_the_ride_at_minimum_speed_plus_the_faster_fly_back(float forward, float backward, float minSpeed, int index, double expected)
    {
        var map = Map(Rail(forward, backward, minSpeed));
        map.RouterIndex = index;

        Assert.Equal(expected, map.routerTime, 5);
    }

    /// <summary>
    /// With seven images, level 9 reads as the last one and level -2 as the first. With an empty
    /// list there is nothing to clamp to and the result is null.
    /// </summary>
    [Theory]
    [InlineData(9, 7, "cart6")]
    [InlineData(-2, 7, "cart0")]
    [InlineData(3, 7, "cart3")]
    [InlineData(3, 0, null)]
    public void Cart_images_are_clamped_into_the_list(int level, int images, string? expected)
    {
        var map = new MapConfig { CartSprites = Enumerable.Range(0, images).Select(i => Sprite.Get("cart" + i)).ToList() };

        Assert.Equal(expected, map.GetLevelCartImage(level)?.Name);
    }
}
