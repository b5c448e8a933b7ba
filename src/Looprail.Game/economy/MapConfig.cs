using System.Globalization;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;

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
    private readonly string[] _cartCountKeys = new string[CartLevels];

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
        get => Prefs.GetInt(Keys()._incomeCountKey, NormalIncomeCount);
        set => Prefs.SetInt(Keys()._incomeCountKey, value);
    }

    public int RouterIndex
    {
        get => Prefs.GetInt(Keys()._routerIndexKey, 0);
        set => Prefs.SetInt(Keys()._routerIndexKey, value);
    }

    public int RouterMoneyCount
    {
        get => Prefs.GetInt(Keys()._routerMoneyCountKey, 0);
        set => Prefs.SetInt(Keys()._routerMoneyCountKey, value);
    }

    public int IncomeLv
    {
        get => Prefs.GetInt(Keys()._incomeLvKey, 0);
        set => Prefs.SetInt(Keys()._incomeLvKey, value);
    }

    public int MergeCount
    {
        get => Prefs.GetInt(Keys()._mergeCountKey, 0);
        set => Prefs.SetInt(Keys()._mergeCountKey, value);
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

    public void LoadCurrentCarts()
    {
        _currentCartCounts ??= new List<int>();
        _currentCartCounts.Clear();
        Keys();
        for (var i = 0; i < CartLevels; i++) _currentCartCounts.Add(Prefs.GetInt(_cartCountKeys[i], i == 0 ? 1 : 0));
        RefreshHighestLevel();
    }

    public void SaveCurrentCarts()
    {
        if (_currentCartCounts is not null)
        {
            for (var i = 0; i < _currentCartCounts.Count; i++) Prefs.SetInt(CartCountKey(i), _currentCartCounts[i]);
        }

        RefreshHighestLevel();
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
        for (var i = 0; i < CartLevels; i++) _cartCountKeys[i] = GetSaveKey("lv" + i.ToString(CultureInfo.InvariantCulture) + "currentCart");
        return this;
    }
}
