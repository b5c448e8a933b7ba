using System.Globalization;

/// <summary>Money formatters for double-precision amounts; no label of the game uses them.</summary>
public static partial class UsefulFunctions
{
    /// <summary>950, 1.234K, 1.5M, 2B: the amount scaled to its magnitude in its plain text form.</summary>
    public static string FormatMoney(double money)
    {
        if (money < 1000) return money.ToString(CultureInfo.InvariantCulture);
        if (money < 1_000_000) return (money / 1000).ToString(CultureInfo.InvariantCulture) + "K";
        if (money < 1_000_000_000) return (money / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M";
        return (money / 1_000_000_000).ToString(CultureInfo.InvariantCulture) + "B";
    }

    /// <summary>1.2K, 1.23M, 1.235B: fixed decimals per magnitude, negative amounts included.</summary>
    public static string GetMoneyText(double money)
    {
        if (money > 999999999 || money < -999999999) return money.ToString("0,,,.###B", CultureInfo.InvariantCulture);
        if (money > 999999 || money < -999999) return money.ToString("0,,.##M", CultureInfo.InvariantCulture);
        if (money > 999 || money < -999) return money.ToString("0,.#K", CultureInfo.InvariantCulture);
        return money.ToString(CultureInfo.InvariantCulture);
    }
}
