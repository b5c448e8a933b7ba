/// <summary>The four upgrades of the bar.</summary>
public enum UpgradeType
{
    Role = 0,
    Income = 1,
    Merge = 2,
    Router = 3,
}
