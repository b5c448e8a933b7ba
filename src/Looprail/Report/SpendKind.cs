namespace Looprail.Report;

/// <summary>What a payment out of the purse bought.</summary>
public enum SpendKind
{
    Cart,
    Merge,
    Income,
    Rail,
    MapUnlock,
    Other,
}
