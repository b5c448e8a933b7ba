namespace Looprail.Report;

/// <summary>The names of the controls the scripted players press, as scripts name them.</summary>
internal static class ButtonNames
{
    public const string RoleMoney = "RoleMoney";
    public const string MergeMoney = "MergeMoney";
    public const string IncomeMoney = "IncomeMoney";
    public const string RouterMoney = "RouterMoney";
    public const string NextMap = "NextMap";

    /// <summary>Prompt answers, accept first: a player either takes an open prompt or turns it down.</summary>
    public static readonly (string Accept, string Refuse)[] Prompts =
    [
        ("AutoClickAccept", "AutoClickRefuse"),
        ("EpicGateAccept", "EpicGateRefuse"),
    ];

    /// <summary>Views that cover the bar and ask nothing a player of the report cares about: closed at once.</summary>
    public static readonly string[] Dismiss = ["RateClose"];

    /// <summary>
    /// Everything free for a video: the FREE faces of the upgrades, the side offers and the epic
    /// gate buttons (which open their prompt). A build without some of them simply never shows them.
    /// </summary>
    public static readonly string[] FreeOffers =
    [
        "RoleRewarded", "MergeRewarded", "IncomeRewarded", "RouterRewarded",
        "SideAutoClick", "SideRocket", "SideLowTier", "SideFreeMoney",
        "DragonButton", "SharkButton",
    ];

    public static readonly HashSet<string> Watched = new(
        new[] { RoleMoney, MergeMoney, IncomeMoney, RouterMoney, NextMap }
            .Concat(Prompts.SelectMany(p => new[] { p.Accept, p.Refuse }))
            .Concat(Dismiss)
            .Concat(FreeOffers),
        StringComparer.Ordinal);

    public static SpendKind SpendOf(string? button) => button switch
    {
        RoleMoney => SpendKind.Cart,
        MergeMoney => SpendKind.Merge,
        IncomeMoney => SpendKind.Income,
        RouterMoney => SpendKind.Rail,
        NextMap => SpendKind.MapUnlock,
        _ => SpendKind.Other,
    };
}
