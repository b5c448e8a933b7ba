using System.Globalization;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using QORV.Economy;
using QORV.UI;
using QORV.UI.Currency;
using QORV.Utilities;

/// <summary>
/// The map list, the current map, which maps are unlocked, and what a cart or a whole map earns.
/// A map of index k pays 5^k times what the first map pays; every unlocked map stays playable.
/// </summary>
public sealed class MapManager : Singleton<MapManager>
{
    public const string CurrentMapIndexKey = "currentMapIndex";
    public const string MapUnlockKeyPrefix = "MapUnlock_";

    public List<MapConfig> mapList = new();
    private MapConfig? _currentMapInfo;
    private int _currentMapIndex = -1;
    public List<GameObject> _mapBgList = new();
    public List<double>? MapIncomeMoneyList = new();

    private readonly List<string> _unlockKeys = new();

    // The income rows and the map buttons ask every frame; each is looked up again only after the store changed.
    private readonly List<StoredRead<int>> _unlockReads = new();

    public int currentMapIndex
    {
        get
        {
            if (_currentMapIndex != -1) return _currentMapIndex;
            // Before the map list is set nothing can be checked, so nothing is remembered either.
            if (mapList.Count == 0) return Math.Max(Prefs.GetInt(CurrentMapIndexKey, 0), 0);
            _currentMapIndex = ReadMapIndex();
            return _currentMapIndex;
        }
        set
        {
            if (value == currentMapIndex) return;
            var index = mapList.Count == 0 ? 0 : Math.Clamp(value, 0, mapList.Count - 1);
            _currentMapIndex = index;
            Prefs.SetInt(CurrentMapIndexKey, index);
            _currentMapInfo = GetMapInfo(index);
        }
    }

    public MapConfig? CurrentMapInfo => _currentMapInfo ??= GetMapInfo(currentMapIndex);

    public List<RouterTemplate>? currentMapRouterList => CurrentMapInfo?.routers;

    public List<Template>? cartPrefabs => CurrentMapInfo?.cartPrefabs;

    public List<int>? currentCartCounts => CurrentMapInfo?.currentCartCounts;

    public bool hasPrev => currentMapIndex > 0;

    public bool hasNext => currentMapIndex < mapList.Count - 1;

    // Asked by the upgrade bar at every credit: through the next map's own read, as the rows ask.
    public bool nextMapLock
    {
        get
        {
            var next = currentMapIndex + 1;
            var key = UnlockKey(next);
            return (next > 0 ? _unlockReads[next].Get(key, 0) : Prefs.GetInt(key, 0)) == 0;
        }
    }

    public int currentMapHighestLevel
    {
        get
        {
            // The saved counts load on first use, and the highest level with them: asked at scene
            // start, before any cart exists, it read 0 and hid the one-more-cart offer.
            var map = CurrentMapInfo;
            if (map is null) return 0;
            _ = map.currentCartCounts;
            return map.HighestLevel;
        }
    }

    public bool isMapUnlock(int mapIndx)
    {
        if (mapIndx == 0) return true;
        var key = UnlockKey(mapIndx);
        return mapIndx > 0 ? _unlockReads[mapIndx].Get(key, 0) == 1 : Prefs.GetInt(key, 0) == 1;
    }

    /// <summary>Pays the next map's price, unlocks it and moves there, in one commit; refused when the purse falls short.</summary>
    public void UnlockMap()
    {
        if (!hasNext) return;
        using var commit = Prefs.Transaction();
        var prices = PriceManager.Instance;
        if (prices is not null && !CurrencyUI.Pay(prices.MapUnlockPrice)) return;

        var next = currentMapIndex + 1;
        Prefs.SetInt(UnlockKey(next), 1);
        currentMapIndex = next;
        if (prices is not null) prices.MapUnlockPrice = prices.GetMapPrice(currentMapIndex + 1);
        refreshMap();
    }

    /// <summary>Rebuilds everything that depends on the current map, after it changed.</summary>
    public void refreshMap()
    {
        MapIncomeMoneyList?.Clear();
        ChangeBackground();
        RouterManager.Instance?.RefreshMap();
        var upgrades = UpgradeManager.Instance;
        upgrades?.RefreshText();
        upgrades?.CheckButtons();
        UIManager.Instance?.miniLowTierButton?.SetButtonVisibility();
        if (CurrentMapInfo is { } map) Celebrations.Instance?.MapArrived(map.title.Length > 0 ? map.title : map.mapName, currentMapIndex, mapList.Count);
    }

    public void ChangeBackground()
    {
        var current = currentMapIndex;
        for (var i = 0; i < _mapBgList.Count; i++)
        {
            var bg = _mapBgList[i];
            if (bg.Exists()) bg.SetActive(i == current);
        }
    }

    public void SaveCurrentCarts() => CurrentMapInfo?.SaveCurrentCarts();

    public void AddCurrentIncomeCount()
    {
        var map = CurrentMapInfo;
        if (map is not null) map.incomeCount += 1;
    }

    public static double GetCartMoney(int cartLevel, int mapIndex) => Math.Pow(5.0, cartLevel + mapIndex);

    public double GetCurrentMapCartMoney(int cartLevel) => GetCartMoney(cartLevel, currentMapIndex);

    /// <summary>A map's estimated income per second; <paramref name="multiple"/> applies to the current map only.</summary>
    public double GetMapIncomeMoney(int mapIndex, double multiple)
    {
        CheckInitMapIncomeMoney();
        var t = mapIndex >= 0 && mapIndex < mapList.Count ? GetMapInfo(mapIndex)?.routerTime ?? 1.0 : 1.0;
        if (mapIndex == currentMapIndex) return CalcIncomeMoney(mapIndex) / t * multiple;
        var cache = MapIncomeMoneyList;
        var perLap = cache is not null && mapIndex >= 0 && mapIndex < cache.Count ? cache[mapIndex] : CalcIncomeMoney(mapIndex);
        return perLap / t;
    }

    public Sprite? GetLevelCartImage(int level) => CurrentMapInfo?.GetLevelCartImage(level);

    private MapConfig? GetMapInfo(int mapIndex)
    {
        if (mapList is null || mapList.Count == 0) return null;
        if (mapIndex < 0) return mapList[0];
        if (mapIndex >= mapList.Count) return mapList[^1];
        return mapList[mapIndex];
    }

    /// <summary>What the map's carts earn in one lap if each passes every pay flag once.</summary>
    private double CalcIncomeMoney(int mapIndex)
    {
        if (mapIndex >= mapList.Count) return 0.0;
        var map = GetMapInfo(mapIndex);
        if (map is null) return 0.0;
        var flags = map.incomeCount;
        var counts = map.currentCartCounts;
        var sum = 0.0;
        for (var i = 0; i < counts.Count; i++)
        {
            // Each term in single precision, as the estimate was tuned; the sum in double.
            var term = (float)(MathF.Pow(5f, mapIndex + i) * counts[i] * flags);
            sum += term;
        }

        return sum;
    }

    private void CheckInitMapIncomeMoney()
    {
        if (MapIncomeMoneyList is not null && MapIncomeMoneyList.Count == mapList.Count) return;
        var list = new List<double>(mapList.Count);
        for (var i = 0; i < mapList.Count; i++) list.Add(CalcIncomeMoney(i));
        MapIncomeMoneyList = list;
    }

    // The stored index must name a map of the list: anything else (a damaged save, a save from a
    // build with more maps) would price and pay by 5 to that power and build keys of no map.
    private int ReadMapIndex() => StoredValues.ReadInt(CurrentMapIndexKey, 0, 0, mapList.Count - 1);

    private string UnlockKey(int index)
    {
        if (index < 0) return MapUnlockKeyPrefix + index.ToString(CultureInfo.InvariantCulture);
        while (_unlockKeys.Count <= index)
        {
            _unlockKeys.Add(MapUnlockKeyPrefix + _unlockKeys.Count.ToString(CultureInfo.InvariantCulture));
            _unlockReads.Add(new StoredRead<int>());
        }

        return _unlockKeys[index];
    }
}
