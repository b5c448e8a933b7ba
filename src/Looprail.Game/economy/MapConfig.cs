using System.Globalization;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using QORV.Economy;

/// <summary>
/// One map: its authored rails, cart templates and cart images, plus its saved progress. Every
/// saved value lives under "Map" + mapName + "_" + suffix and is read through on each access;
/// only the per-level cart counts are kept in memory once loaded, because the roster edits them
/// in place.
/// </summary>
public sealed class MapConfig
{
    public const int CartLevels = 7;

    public string mapName = "";

    /// <summary>The name a player sees ("Meadow").</summary>
    public string title = "";
    public List<RouterTemplate> routers = new();
    public List<Template> cartPrefabs = new();
    public List<Sprite> CartSprites = new();
    private List<int> _currentCartCounts = new();
    public int HighestLevel;
    public int NormalIncomeCount;

    // Keys are asked for many times a second (upgrade states, lap times); they are built once per name.
    private string? _keysFor;
    private string _incomeCountKey = "";
    private string _routerIndexKey = "";
    private string _routerMoneyCountKey = "";
    private string _incomeLvKey = "";
    private string _mergeCountKey = "";
    private string _mergeOwedKey = "";
    private readonly string[] _cartCountKeys = new string[CartLevels];

    // The counters asked for every frame, each looked up again only after the store changed.
    private readonly StoredRead<int> _incomeCountRead = new();
    private readonly StoredRead<int> _routerIndexRead = new();
    private readonly StoredRead<int> _routerMoneyCountRead = new();
    private readonly StoredRead<int> _incomeLvRead = new();
    private readonly StoredRead<int> _mergeCountRead = new();

    // Set while a merge of this run is owed: its key is ours then, not a leftover to deliver.
    private bool _mergeInFlight;

    /// <summary>The live per-level counts, loaded from the store while empty.</summary>
    public List<int> currentCartCounts
    {
        get
        {
            _currentCartCounts ??= new List<int>();
            if (_currentCartCounts.Count == 0) LoadCurrentCarts();
            return _currentCartCounts;
        }
    }

    public int incomeCount
    {
        get => StoredValues.ReadInt(_incomeCountRead, Keys()._incomeCountKey, NormalIncomeCount, 0);
        set => Prefs.SetInt(Keys()._incomeCountKey, value);
    }

    /// <summary>The current rail; a stored index the map has no rail for reads as the nearest rail it has.</summary>
    public int RouterIndex
    {
        get => StoredValues.ReadInt(_routerIndexRead, Keys()._routerIndexKey, 0, 0, Math.Max((routers?.Count ?? 0) - 1, 0));
        set => Prefs.SetInt(Keys()._routerIndexKey, value);
    }

    public int RouterMoneyCount
    {
        get => StoredValues.ReadInt(_routerMoneyCountRead, Keys()._routerMoneyCountKey, 0, 0);
        set => Prefs.SetInt(Keys()._routerMoneyCountKey, value);
    }

    public int IncomeLv
    {
        get => StoredValues.ReadInt(_incomeLvRead, Keys()._incomeLvKey, 0, 0);
        set => Prefs.SetInt(Keys()._incomeLvKey, value);
    }

    public int MergeCount
    {
        get => StoredValues.ReadInt(_mergeCountRead, Keys()._mergeCountKey, 0, 0);
        set => Prefs.SetInt(Keys()._mergeCountKey, value);
    }

    /// <summary>The most carts this map's longest rail takes; 0 when its rails are not measured.</summary>
    public int MaxCarts
    {
        get
        {
            var most = 0;
            if (routers is null) return 0;
            foreach (var rail in routers)
            {
                if (rail is not null) most = Math.Max(most, Router.CapacityFor(rail.ForwardPathDistance));
            }

            return most;
        }
    }

    /// <summary>The level of the merged cart a paid merge still owes this map, or -1.</summary>
    public int MergeOwed
    {
        get
        {
            var level = Prefs.GetInt(Keys()._mergeOwedKey, -1);
            return level >= 1 && level < CartLevels ? level : -1;
        }
    }

    /// <summary>Estimated lap time of the current rail: the ride at the rail's minimum speed plus the 1.4 times faster fly-back.</summary>
    public double routerTime
    {
        get
        {
            var i = RouterIndex;
            if (i < 0 || i >= routers.Count) return 1.0;
            var rail = routers[i];
            if (rail?.properties is null) return 1.0;
            var v = rail.properties.minSpeed;
            var t = rail.ForwardPathDistance / v + rail.BackwardPathDistance / (v * 1.4f);
            return t;
        }
    }

    /// <summary>Drops the counts loaded for this run, so the next use reads the store afresh: another save was put in place.</summary>
    public void ForgetLoadedCarts()
    {
        _currentCartCounts.Clear();
        _mergeInFlight = false;
        HighestLevel = 0;
    }

    public void LoadCurrentCarts()
    {
        _currentCartCounts ??= new List<int>();
        _currentCartCounts.Clear();
        Keys();
        for (var i = 0; i < CartLevels; i++) _currentCartCounts.Add(StoredValues.ReadInt(_cartCountKeys[i], i == 0 ? 1 : 0, 0));
        LimitToCapacity();
        RefreshHighestLevel();

        // A merge paid for in an earlier run whose cart never landed (the game was killed): the
        // player paid, so the cart is delivered now rather than the three carts handed back.
        if (_mergeInFlight || !Prefs.HasKey(_mergeOwedKey)) return;
        var owed = MergeOwed;
        if (owed < 0) StoredValues.Report(_mergeOwedKey, Prefs.GetInt(_mergeOwedKey, -1).ToString(CultureInfo.InvariantCulture), "is no cart level a merge can owe; dropping it");
        else Log.Info($"Map {mapName}: delivering the level-{owed} cart of a merge paid before the game last stopped");
        using var commit = Prefs.Transaction();
        if (owed >= 0) _currentCartCounts[owed]++;
        Prefs.DeleteKey(_mergeOwedKey);
        SaveCurrentCarts();
    }

    public void SaveCurrentCarts()
    {
        if (_currentCartCounts is not null)
        {
            using var commit = Prefs.Transaction();
            for (var i = 0; i < _currentCartCounts.Count; i++) Prefs.SetInt(CartCountKey(i), _currentCartCounts[i]);
        }

        RefreshHighestLevel();
    }

    /// <summary>
    /// A merge starts: three carts of <paramref name="level"/> leave the counts and the merged cart
    /// is owed, in one commit, so no save in the merge's seconds can lose it.
    /// </summary>
    public void OweMerge(int level)
    {
        var counts = currentCartCounts;
        if (level < 0 || level + 1 >= counts.Count) return;
        using var commit = Prefs.Transaction();
        counts[level] -= 3;
        Prefs.SetInt(Keys()._mergeOwedKey, level + 1);
        _mergeInFlight = true;
        SaveCurrentCarts();
    }

    /// <summary>The owed merged cart joins the counts and the debt is cleared, in one commit.</summary>
    public void DeliverOwedMerge()
    {
        var counts = currentCartCounts;
        var owed = MergeOwed;
        _mergeInFlight = false;
        using var commit = Prefs.Transaction();
        if (owed >= 0) counts[owed]++;
        Prefs.DeleteKey(Keys()._mergeOwedKey);
        SaveCurrentCarts();
    }

    // No save can hold more carts than the map's longest rail takes: the rest is damage, and
    // building it all would stall the start. The highest levels are kept.
    private void LimitToCapacity()
    {
        var max = MaxCarts;
        if (max <= 0) return;
        var total = 0L;
        foreach (var count in _currentCartCounts) total += count;
        if (total <= max) return;

        var room = max;
        for (var level = CartLevels - 1; level >= 0; level--)
        {
            var kept = Math.Min(_currentCartCounts[level], room);
            _currentCartCounts[level] = kept;
            room -= kept;
        }

        Log.Warning($"Map {mapName}: the save holds {total} carts but its longest rail takes {max}; keeping the {max} of the highest levels");
    }

    /// <summary>The image of a cart level, clamped into the list; none without images.</summary>
    public Sprite? GetLevelCartImage(int level)
    {
        if (CartSprites is null || CartSprites.Count == 0) return null;
        return CartSprites[Math.Clamp(level, 0, CartSprites.Count - 1)];
    }

    private string GetSaveKey(string key) => "Map" + mapName + "_" + key;

    private string CartCountKey(int level)
    {
        Keys();
        return level < CartLevels ? _cartCountKeys[level] : GetSaveKey("lv" + level.ToString(CultureInfo.InvariantCulture) + "currentCart");
    }

    private void RefreshHighestLevel()
    {
        HighestLevel = 0;
        if (_currentCartCounts is null || _currentCartCounts.Count == 0) return;
        for (var i = _currentCartCounts.Count - 1; i >= 0; i--)
        {
            if (_currentCartCounts[i] <= 0) continue;
            HighestLevel = i;
            return;
        }
    }

    private MapConfig Keys()
    {
        if (_keysFor is not null && string.Equals(_keysFor, mapName, StringComparison.Ordinal)) return this;
        _keysFor = mapName;
        _incomeCountKey = GetSaveKey("incomeCount");
        _routerIndexKey = GetSaveKey("RouterIndex");
        _routerMoneyCountKey = GetSaveKey("RouterMoneyCount");
        _incomeLvKey = GetSaveKey("IncomeLv");
        _mergeCountKey = GetSaveKey("MergeCount");
        _mergeOwedKey = GetSaveKey("MergeOwed");
        for (var i = 0; i < CartLevels; i++) _cartCountKeys[i] = GetSaveKey("lv" + i.ToString(CultureInfo.InvariantCulture) + "currentCart");
        return this;
    }
}
