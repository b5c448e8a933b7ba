using Looprail.Engine.Storage;
using QORV.Economy;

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
        return new IncomeInputs(store, MoneyWrites.Others(store), current, carts, others, others?.Count ?? -1, speedUp, appended, MoneyNotation.Current);
    }

    /// <summary>
    /// Field by field, as the generated one, but the notation compared as the number it is: the
    /// generated comparison goes through the default comparer, which in the precompiled build
    /// boxed the notation at every frame until the method was compiled again. The store and the
    /// cache are the same objects or not: by reference, without a virtual call each frame.
    /// </summary>
    public bool Equals(IncomeInputs other)
        => ReferenceEquals(Store, other.Store) && Writes == other.Writes && Map == other.Map && Carts == other.Carts
            && ReferenceEquals(OtherMaps, other.OtherMaps) && OtherMapCount == other.OtherMapCount
            && SpeedUp == other.SpeedUp && Appended == other.Appended && Notation == other.Notation;

    public override int GetHashCode() => HashCode.Combine(Store, Writes, Map, Carts, OtherMaps, OtherMapCount, SpeedUp, HashCode.Combine(Appended, (int)Notation));

    /// <summary>False whenever the store cannot tell its changes.</summary>
    public bool Matches(MapManager maps, bool speedUp, bool appended)
        => Store is not null && Writes >= 0 && this == Of(maps, speedUp, appended);
}
