/*
 * Turns a decoded save's key-value list into display text without touching the store, so a save
 * can be described before it replaces the current one.
 */
using System.Globalization;
using QORV.Economy;

/// <summary>What a player recognises a save by, read from its values: its purse and its play time.</summary>
public static class SaveSummary
{
    /// <summary>
    /// A missing key, a non-string value or text that BigMoney cannot parse gives "no purse".
    /// </summary>
    public static string Purse(IReadOnlyList<KeyValuePair<string, object>> values)
        => Find(values, GameEconomy.PlayerMoneyKey) is string money && BigMoney.TryParse(money, out var amount) ? "$" + MoneyFormatter.FormatMoney(amount) : "no purse";

    /// <summary>
    /// Seconds are expected as an invariant-culture string: "3725" gives "1 h 2 min", and a missing
    /// or unparsable value gives "0 s".
    /// </summary>
    public static string PlayTime(IReadOnlyList<KeyValuePair<string, object>> values)
        => Find(values, GamePlayTimeStat.GamePlayTimeKey) is string seconds && double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
            ? StatsCard.Duration(s)
            : StatsCard.Duration(0d);

    /// <summary>
    /// The first match wins if a key repeats; null for an absent key fails the callers' string
    /// checks.
    /// </summary>
    private static object? Find(IReadOnlyList<KeyValuePair<string, object>> values, string key)
    {
        foreach (var (k, v) in values)
        {
            if (k == key) return v;
        }

        return null;
    }
}
