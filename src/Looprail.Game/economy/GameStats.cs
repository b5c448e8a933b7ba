using System.Globalization;
using System.Numerics;
using Looprail.Engine.Storage;

namespace QORV.Economy;

/// <summary>
/// What the player has done, for the stats card: kept in the store and counted the moment it
/// happens, in the same commit as the change it counts. Only this run's earnings live in memory,
/// because they belong to the run, not to the save.
/// </summary>
public static class GameStats
{
    public const string EarnedKey = "StatsEarned";
    public const string EarnedMapKeyPrefix = "StatsEarnedMap";
    public const string BestIncomeKey = "StatsBestIncome";
    public const string CartsBoughtKey = "StatsCartsBought";
    public const string MergesKey = "StatsMerges";
    public const string TapsKey = "StatsTaps";
    public const string VideosKey = "StatsVideos";

    // Keys are asked for at every credit; each map's is built once.
    private static readonly List<string> MapKeys = new();

    // Each earned total as a number beside the stored text it was read from or written as, so a
    // credit parses nothing: a text that is not that very string (another save put in place) is read
    // afresh. Slot 0 is the whole total, slot m + 1 map m's: a credit finds both without a lookup.
    private static (string? Text, BigInteger Value)[] totals = new (string?, BigInteger)[4];

    // The best income read back as a number, and the stored text it was read from: the text is
    // compared by reference at every look, so a save put in place behind our back is read afresh.
    private static string? bestIncomeText;
    private static double bestIncome;

    /// <summary>Money earned since the game started.</summary>
    public static BigInteger RunEarned { get; private set; }

    public static BigInteger Earned => ReadMoney(EarnedKey, 0);

    public static BigInteger EarnedOnMap(int map) => ReadMoney(MapKey(map), MapSlot(map));

    /// <summary>The highest income per second the income panel has shown, every map together and boosts included.</summary>
    public static double BestIncome
    {
        get
        {
            var text = Prefs.GetString(BestIncomeKey, "0");
            if (ReferenceEquals(text, bestIncomeText)) return bestIncome;
            bestIncomeText = text;
            bestIncome = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) && v > 0d ? v : 0d;
            return bestIncome;
        }
    }

    public static int CartsBought => Count(CartsBoughtKey);

    public static int Merges => Count(MergesKey);

    public static int Taps => Count(TapsKey);

    public static int Videos => Count(VideosKey);

    /// <summary>A new run: its earnings count from nothing.</summary>
    public static void StartRun() => RunEarned = BigInteger.Zero;

    /// <summary>
    /// Counts money that came into the purse, in all and on the map being played (whatever earned
    /// it: the carts, the other maps' income, an offer).
    /// </summary>
    public static void AddEarned(BigInteger amount, int map)
    {
        string? amountText = null;
        AddEarned(amount, ref amountText, map);
    }

    /// <summary>
    /// As <see cref="AddEarned(BigInteger, int)"/>, sharing the amount's text with the caller: it is
    /// printed the first time a long text needs it.
    /// </summary>
    internal static void AddEarned(BigInteger amount, ref string? amountText, int map)
    {
        if (amount.Sign <= 0) return;
        RunEarned += amount;
        using var commit = Prefs.Transaction();
        AddTo(EarnedKey, 0, amount, ref amountText);
        AddTo(MapKey(map), MapSlot(map), amount, ref amountText);
    }

    private static void AddTo(string key, int slot, BigInteger amount, ref string? amountText)
    {
        var text = Prefs.GetString(key, "0");
        var value = ReadMoney(key, slot) + amount;
        // A total past a machine word is as long as a late purse: its digits are added to, not printed anew.
        MoneyWrites.SetString(key, DecimalDigits.IsLongPlain(text) ? DecimalDigits.Add(text, amountText ??= BigMoney.ToText(amount)) : BigMoney.ToText(value));
        totals[slot] = (Prefs.GetString(key, "0"), value);
    }

    /// <summary>Keeps the highest income per second the income panel has shown; it writes only when beaten.</summary>
    public static void NoteIncome(double perSecond)
    {
        if (!(perSecond > BestIncome) || !double.IsFinite(perSecond)) return;
        // Round-trip text, so what is read back is exactly what was shown.
        Prefs.SetString(BestIncomeKey, perSecond.ToString("R", CultureInfo.InvariantCulture));
    }

    public static void CountCartBought() => Increment(CartsBoughtKey);

    public static void CountMerge() => Increment(MergesKey);

    public static void CountTap() => Increment(TapsKey);

    public static void CountVideo() => Increment(VideosKey);

    private static void Increment(string key) => Prefs.SetInt(key, StoredValues.Next(Count(key)));

    private static int Count(string key) => StoredValues.ReadInt(key, 0, 0);

    // A stat that is no amount (a hand-edited save) counts on from 0.
    private static BigInteger ReadMoney(string key, int slot)
    {
        var text = Prefs.GetString(key, "0");
        var known = totals[slot];
        if (known.Text is not null && ReferenceEquals(known.Text, text)) return known.Value;
        return BigMoney.TryParse(text, out var value) && value.Sign >= 0 ? value : BigInteger.Zero;
    }

    private static int MapSlot(int map)
    {
        var slot = Math.Max(map, 0) + 1;
        if (slot >= totals.Length) Array.Resize(ref totals, Math.Max(slot + 1, totals.Length * 2));
        return slot;
    }

    private static string MapKey(int map)
    {
        map = Math.Max(map, 0);
        while (MapKeys.Count <= map) MapKeys.Add(EarnedMapKeyPrefix + MapKeys.Count.ToString(CultureInfo.InvariantCulture));
        return MapKeys[map];
    }
}
