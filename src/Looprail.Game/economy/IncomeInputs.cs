using Looprail.Engine.Storage;

/// <summary>
/// What the income estimates are worked out from, to tell cheaply that they would come out the
/// same: the store (by its write count), the current map and its carts, the per-lap cache of the
/// other maps, the tapping, the panel's arrow and the money notation the rows are written in.
/// </summary>
internal readonly record struct IncomeInputs(
    IKeyValueStore? Store, long Writes, int Map, int Carts, List<double>? OtherMaps, int OtherMapCount, bool SpeedUp, bool Appended, MoneyNotationKind Notation)
{
    public static IncomeInputs Of(MapManager maps, bool speedUp, bool appended)
    {
        var store = Prefs.Store;
        var current = maps.currentMapIndex;
        var carts = 0;
        var info = maps.CurrentMapInfo;
        if (info is not null)
        {
            foreach (var count in info.currentCartCounts) carts = carts * 31 + count;
        }

        var others = maps.MapIncomeMoneyList;
        return new IncomeInputs(store, store.WriteCount, current, carts, others, others?.Count ?? -1, speedUp, appended, MoneyNotation.Current);
    }

    /// <summary>False whenever the store cannot tell its changes.</summary>
    public bool Matches(MapManager maps, bool speedUp, bool appended)
        => Store is not null && Writes >= 0 && this == Of(maps, speedUp, appended);
}
