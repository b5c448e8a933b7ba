using System.Numerics;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;

namespace QORV.Economy;

/// <summary>
/// The player's purse. It lives only in the store as decimal text: every read parses it anew and
/// every change is written at once, so there is no copy to fall out of step.
/// </summary>
public static class GameEconomy
{
    public const string PlayerMoneyKey = "PlayerMoney";
    public const string HasInitMoneyKey = "HasInitMoney";

    /// <summary>Where a stored money text we could not read is kept, so a fault never silently costs the player a purse.</summary>
    public const string UnreadableSuffix = "_unreadable";

    private static readonly BigInteger StartingMoney = 50;

    /// <summary>Called after every adjustment with the new purse and whether it grew.</summary>
    public static Action<BigInteger, bool>? OnPlayerMoneyUpdate;

    public static BigInteger PlayerMoney => GetBigInteger(PlayerMoneyKey);

    /// <summary>Adds a signed amount; the purse never goes below zero.</summary>
    public static void AdjustPlayerMoney(BigInteger amount) => Adjust(amount, null);

    /// <summary>
    /// As <see cref="AdjustPlayerMoney(BigInteger)"/>, for a caller that has just read the purse as
    /// <paramref name="purse"/> and written nothing since: that read stands for this one.
    /// </summary>
    internal static void AdjustPlayerMoney(BigInteger amount, BigInteger purse) => Adjust(amount, purse);

    private static void Adjust(BigInteger amount, BigInteger? purse)
    {
        // The purse and what it counts towards the stats in one commit.
        using var commit = Prefs.Transaction();
        // A credit's digits are printed at most once, and added to the long texts of the purse and the totals.
        string? amountText = null;
        if (amount.Sign > 0) GameStats.AddEarned(amount, ref amountText, MapManager.Instance?.currentMapIndex ?? 0);
        // One read serves both: the stats write only their own keys, and an unreadable purse is
        // set aside by the first read alone.
        var oldMoney = purse ?? PlayerMoney;
        var newMoney = oldMoney + amount;
        if (newMoney < BigInteger.Zero) newMoney = BigInteger.Zero;
        if (amount.Sign > 0 && PlainTextOf(oldMoney) is { } oldText) SetPurse(DecimalDigits.Add(oldText, amountText ??= BigMoney.ToText(amount)), newMoney);
        else SetBigInteger(PlayerMoneyKey, newMoney, readFirst: false);
        OnPlayerMoneyUpdate?.Invoke(newMoney, newMoney > oldMoney);
    }

    public static bool HasPlayerEnoughMoney(BigInteger amount) => amount <= PlayerMoney;

    /// <summary>Takes <paramref name="amount"/> from the purse if it holds that much; a negative amount is no price and is refused.</summary>
    public static bool TrySpend(BigInteger amount)
    {
        if (amount.Sign < 0 || amount > PlayerMoney) return false;
        AdjustPlayerMoney(-amount);
        return true;
    }

    /// <summary>The one-time starting grant. It overwrites the purse rather than adding to it.</summary>
    public static void CheckInitialMoney()
    {
        if (Prefs.GetInt(HasInitMoneyKey, 0) != 0) return;
        using var commit = Prefs.Transaction();
        SetBigInteger(PlayerMoneyKey, StartingMoney);
        Prefs.SetInt(HasInitMoneyKey, 1);
    }

    // The purse as a number beside the exact text it was read from or written as. The store stays
    // the truth: a text that is not this very string (another store, a write from elsewhere) is parsed anew.
    private static string? cachedText;
    private static BigInteger cachedValue;

    private static BigInteger GetBigInteger(string key)
    {
        var text = Prefs.GetString(key, "0");
        if (key == PlayerMoneyKey && ReferenceEquals(text, cachedText)) return cachedValue;
        if (BigMoney.TryParse(text, out var value) && value.Sign >= 0)
        {
            if (key == PlayerMoneyKey) (cachedText, cachedValue) = (text, value);
            return value;
        }

        SetAsideUnreadable(key, text, value.Sign < 0 ? "is negative" : "is not a whole number");
        return BigInteger.Zero;
    }

    private static void SetBigInteger(string key, BigInteger value, bool readFirst = true)
    {
        // Reading first sets aside a text we could not understand before this write replaces it;
        // both in one commit, so the text is never lost without its copy. A caller that has just
        // read the key in its own commit has set it aside already.
        using var commit = Prefs.Transaction();
        if (readFirst) _ = GetBigInteger(key);
        var text = BigMoney.ToText(value);
        MoneyWrites.SetString(key, text);
        if (key == PlayerMoneyKey) (cachedText, cachedValue) = (Prefs.GetString(key, "0"), value);
    }

    // The stored purse's text where it is plain digits past a machine word and stands for
    // exactly this value; anything else is printed from the value, as ever.
    private static string? PlainTextOf(BigInteger value)
    {
        var text = Prefs.GetString(PlayerMoneyKey, "0");
        return ReferenceEquals(text, cachedText) && DecimalDigits.IsLongPlain(text) && cachedValue == value ? text : null;
    }

    private static void SetPurse(string text, BigInteger value)
    {
        MoneyWrites.SetString(PlayerMoneyKey, text);
        (cachedText, cachedValue) = (Prefs.GetString(PlayerMoneyKey, "0"), value);
    }

    private static void SetAsideUnreadable(string key, string text, string problem)
        => StoredValues.SetAside(key, text, $"Stored money under \"{key}\" {problem}: \"{text}\". Reading it as 0; the text is kept under \"{key + UnreadableSuffix}\".");
}
