using System.Globalization;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.UI;
using QORV.Economy;

/// <summary>The stats card, opened from the settings: what the player has done, read from the store while it is shown.</summary>
public sealed class StatsCard : Behaviour
{
    // Twice a second is enough for numbers a player reads; the card allocates its texts only while open.
    private const float RefreshInterval = 0.5f;

    /// <summary>The value labels, in the order of <see cref="Rows"/>; then one per map for its highest cart.</summary>
    public Text[] values = [];
    public Text[] mapValues = [];
    public GameObject[] mapRows = [];

    private float sinceRefresh;

    /// <summary>The captions of the card's rows, top to bottom.</summary>
    public static readonly string[] Rows =
    [
        "Earned in all", "Earned on this map", "Earned this run", "Best income", "Carts bought",
        "Merges done", "Taps", "Videos watched", "Play time",
    ];

    public void Show()
    {
        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        GameObject.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        sinceRefresh += Time.UnscaledDeltaTime;
        if (sinceRefresh >= RefreshInterval) Refresh();
    }

    public void Refresh()
    {
        sinceRefresh = 0f;
        var maps = MapManager.Instance;
        var current = maps?.currentMapIndex ?? 0;
        Set(0, Money(GameStats.Earned));
        Set(1, Money(GameStats.EarnedOnMap(current)));
        Set(2, Money(GameStats.RunEarned));
        Set(3, IncomeScoreItemView.IncomeText(GameStats.BestIncome));
        Set(4, Count(GameStats.CartsBought));
        Set(5, Count(GameStats.Merges));
        Set(6, Count(GameStats.Taps));
        Set(7, Count(GameStats.Videos));
        Set(8, Duration(GamePlayTimeStat.Instance?.GamePlayTime ?? 0d));

        for (var i = 0; i < mapValues.Length; i++)
        {
            var open = maps is not null && i < maps.mapList.Count && maps.isMapUnlock(i);
            if (i < mapRows.Length) mapRows[i].SetActive(open);
            if (!open) continue;
            var map = maps!.mapList[i];
            _ = map.currentCartCounts;
            mapValues[i].Value = "level " + map.HighestLevel.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>"45 s", "12 min 5 s", "3 h 20 min".</summary>
    public static string Duration(double seconds)
    {
        var whole = (long)Math.Max(0d, Math.Floor(seconds));
        var h = whole / 3600;
        var m = whole / 60 % 60;
        var s = whole % 60;
        if (h > 0) return string.Create(CultureInfo.InvariantCulture, $"{h} h {m} min");
        return m > 0 ? string.Create(CultureInfo.InvariantCulture, $"{m} min {s} s") : string.Create(CultureInfo.InvariantCulture, $"{s} s");
    }

    private void Set(int row, string text)
    {
        if (row < values.Length) values[row].Value = text;
    }

    private static string Money(BigInteger amount) => "$" + MoneyFormatter.FormatMoney(amount);

    private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
