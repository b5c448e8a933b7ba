using System.Globalization;
using System.Numerics;
using DefaultNamespace;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;
using QORV.Economy;
using QORV.Utilities;

/// <summary>
/// The price curves and the current price of every upgrade, kept per map in the store as
/// decimal text. A stored price is always that of the next paid purchase; absent or 0 it reads
/// as the curve's first price.
/// </summary>
public sealed class PriceManager : Singleton<PriceManager>
{
    public const string MapUnlockPriceKey = "MapUnlockPrice";

    public AddPrice? _rolePrice;
    public AddPrice? _routerPrice;
    public AddPrice? _mergerPrice;
    public AddPrice? _incomePrice;
    public MapPrice? _mapPrice;

    // The upgrade bar compares every price with the purse after each credit, many times a
    // second. Each slot remembers the last text it read and what it meant, so an unchanged price
    // is neither parsed nor printed again; the store is still read every time.
    private readonly StoredPrice _role = new("_RolePrice");
    private readonly StoredPrice _income = new("_IncomePrice");
    private readonly StoredPrice _merge = new("_MergePrice");
    private readonly StoredPrice _router = new("_RouterPrice");
    private readonly StoredPrice _mapUnlock = new(null);
    private readonly Dictionary<string, string> _warned = new(StringComparer.Ordinal);

    public BigInteger RolePrice
    {
        get => Read(_role, _rolePrice).Value;
        set => Write(_role, value, UpgradeManager.Instance?.RoleButton);
    }

    public BigInteger IncomePrice
    {
        get => Read(_income, _incomePrice).Value;
        set => Write(_income, value, UpgradeManager.Instance?.IncomeButton);
    }

    public BigInteger MergePrice
    {
        get => Read(_merge, _mergerPrice).Value;
        set => Write(_merge, value, UpgradeManager.Instance?.MergeButton);
    }

    public BigInteger RouterPrice
    {
        get => Read(_router, _routerPrice).Value;
        set => Write(_router, value, UpgradeManager.Instance?.RouterButton);
    }

    public BigInteger MapUnlockPrice
    {
        get => ReadMapUnlock().Value;
        set => Write(_mapUnlock, value, null);
    }

    private static int MapIndex => MapManager.Instance?.currentMapIndex ?? 0;

    public BigInteger GetRolePrice(int level) => _rolePrice?.GetPrice(level, MapIndex) ?? BigInteger.Zero;

    public BigInteger GetRouterPrice(int level) => _routerPrice?.GetPrice(level, MapIndex) ?? BigInteger.Zero;

    public BigInteger GetMergerPrice(int level) => _mergerPrice?.GetPrice(level, MapIndex) ?? BigInteger.Zero;

    public BigInteger GetIncomePrice(int level) => _incomePrice?.GetPrice(level, MapIndex) ?? BigInteger.Zero;

    public BigInteger GetMapPrice(int level) => _mapPrice?.GetPrice(level) ?? BigInteger.Zero;

    public bool HasEnoughMoneyForRole() => Affordable(Read(_role, _rolePrice));

    public bool HasEnoughMoneyForIncome() => Affordable(Read(_income, _incomePrice));

    public bool HasEnoughMoneyForMerge() => Affordable(Read(_merge, _mergerPrice));

    public bool HasEnoughMoneyForRouter() => Affordable(Read(_router, _routerPrice));

    public bool HasEnoughMoneyForMap() => Affordable(ReadMapUnlock());

    private StoredPrice Read(StoredPrice slot, AddPrice? curve)
    {
        var index = MapIndex;
        slot.UseMap(index);
        if (slot.ReadStored(_warned)) return slot;
        if (!slot.DefaultMatches(index, curve))
        {
            slot.SetDefault(index, curve, curve?.GetPrice(0, index) ?? BigInteger.Zero);
        }

        slot.UseDefault();
        return slot;
    }

    private StoredPrice ReadMapUnlock()
    {
        _mapUnlock.UseMap(0);
        if (_mapUnlock.ReadStored(_warned)) return _mapUnlock;
        var next = GetMapPrice(MapIndex + 1);
        if (!_mapUnlock.DefaultIs(next)) _mapUnlock.SetDefault(int.MinValue, null, next);
        _mapUnlock.UseDefault();
        return _mapUnlock;
    }

    private static void Write(StoredPrice slot, BigInteger value, UpgradeButton? button)
    {
        slot.UseMap(slot.IsPerMap ? MapIndex : 0);
        Prefs.SetString(slot.Key, BigMoney.ToText(value));
        button?.SetPriceText(value);
    }

    // Every button asks at every credit; the store is looked up again only after it changed.
    private static readonly StoredRead<string> Purse = new();

    // Every button asks of the same purse text in turn: whether it is plain digits is worked out once per text.
    private static string? _checkedPurse;
    private static bool _purseIsPlain;

    private static bool Affordable(StoredPrice price)
    {
        var purse = Purse.Get(GameEconomy.PlayerMoneyKey, "0");
        if (!ReferenceEquals(purse, _checkedPurse))
        {
            _checkedPurse = purse;
            _purseIsPlain = DecimalDigits.IsPlain(purse);
        }

        // Plain digit texts compare by length, then by digits: no parse, so nothing is allocated.
        if (_purseIsPlain && DecimalDigits.IsPlain(price.Text))
        {
            return price.Text!.Length != purse.Length
                ? price.Text.Length < purse.Length
                : string.CompareOrdinal(price.Text, purse) <= 0;
        }

        return price.Value <= GameEconomy.PlayerMoney;
    }

    /// <summary>One stored price: its key, the last text read and its meaning, and the default.</summary>
    private sealed class StoredPrice
    {
        private readonly string? _suffix;
        private int _keyIndex = int.MinValue;
        private string? _raw;
        private bool _rawOk;
        private BigInteger _rawValue;
        private string? _rawCanonical;
        private readonly StoredRead<string> _read = new();
        private IKeyValueStore? _seenStore;
        private long _seenOthers = -1;
        private string? _seenKey;

        private bool _hasDefault;
        private int _defaultIndex;
        private AddPrice? _defaultCurve;
        private float _base, _increment, _ratio;
        private BigInteger _defaultValue;
        private string? _defaultText;

        public StoredPrice(string? suffix)
        {
            _suffix = suffix;
            Key = suffix is null ? MapUnlockPriceKey : "";
        }

        public string Key { get; private set; }
        public bool IsPerMap => _suffix is not null;
        public BigInteger Value { get; private set; }
        public string? Text { get; private set; }

        public void UseMap(int index)
        {
            if (_suffix is null || index == _keyIndex) return;
            _keyIndex = index;
            Key = "map" + index.ToString(CultureInfo.InvariantCulture) + _suffix;
            _raw = null;
        }

        /// <summary>True when the store holds a usable non-zero price; it is then the value.</summary>
        public bool ReadStored(Dictionary<string, string> warned)
        {
            // No price is money: while only the purse and its totals were written since the last
            // look (a credit), the stored text is the one read then.
            var store = Prefs.Store;
            var others = MoneyWrites.Others(store);
            string raw;
            if (_raw is not null && others >= 0 && others == _seenOthers && ReferenceEquals(store, _seenStore) && ReferenceEquals(Key, _seenKey))
            {
                raw = _raw;
            }
            else
            {
                // The figure is taken before the read: a read that sets a wrong kind aside writes,
                // and the next look then reads again.
                raw = _read.Get(Key, "0");
                _seenStore = store;
                _seenOthers = others;
                _seenKey = Key;
            }

            if (!string.Equals(raw, _raw, StringComparison.Ordinal))
            {
                _raw = raw;
                var parsed = BigMoney.TryParse(raw, out _rawValue);
                // A negative price would pay the player for the purchase: it is as unusable as a
                // broken text.
                _rawOk = parsed && _rawValue.Sign >= 0;
                _rawCanonical = _rawOk ? (DecimalDigits.IsPlain(raw) ? raw : BigMoney.ToText(_rawValue)) : null;
                if (!_rawOk && !(warned.TryGetValue(Key, out var seen) && seen == raw))
                {
                    // The system writes only whole numbers; a broken text must not cost the
                    // player the upgrade, so it counts as absent.
                    warned[Key] = raw;
                    Log.Warning($"Stored price under \"{Key}\" is {(parsed ? "negative" : "not a whole number")}: \"{raw}\". Using the default price.");
                }
            }

            if (!_rawOk || _rawValue.IsZero) return false;
            Value = _rawValue;
            Text = _rawCanonical;
            return true;
        }

        public bool DefaultMatches(int index, AddPrice? curve)
            => _hasDefault && _defaultIndex == index && ReferenceEquals(_defaultCurve, curve)
               && (curve is null || (curve.BaseAmount == _base && curve.IncrementAmount == _increment && curve.ExponentialRatio == _ratio));

        public bool DefaultIs(BigInteger value) => _hasDefault && _defaultValue == value;

        public void SetDefault(int index, AddPrice? curve, BigInteger value)
        {
            _hasDefault = true;
            _defaultIndex = index;
            _defaultCurve = curve;
            _base = curve?.BaseAmount ?? 0f;
            _increment = curve?.IncrementAmount ?? 0f;
            _ratio = curve?.ExponentialRatio ?? 0f;
            if (_defaultText is null || _defaultValue != value) _defaultText = BigMoney.ToText(value);
            _defaultValue = value;
        }

        public void UseDefault()
        {
            Value = _defaultValue;
            Text = _defaultText;
        }
    }
}
