using QORV.Economy;

/// <summary>
/// What the income rows take from the store, as it stood when they were last worked out: each
/// map's open state and income per second, the rocket, the best income kept and the free money
/// offer they size. A write that changed none of these (every payment writes the purse) leaves
/// the rows right as they are.
/// </summary>
internal sealed class IncomeReads
{
    private double[] _seen = [];
    private double[] _now = [];
    private int _seenCount = -1;
    private object? _seenOffer;

    public bool Unchanged(MapManager maps, int rows, object? offer)
    {
        var count = Collect(maps, rows, ref _now);
        if (count != _seenCount || !ReferenceEquals(offer, _seenOffer)) return false;
        for (var i = 0; i < count; i++)
        {
            // Bit for bit: an income that moved by the last digit writes another row text.
            if (BitConverter.DoubleToInt64Bits(_now[i]) != BitConverter.DoubleToInt64Bits(_seen[i])) return false;
        }

        return true;
    }

    public void Remember(MapManager maps, int rows, object? offer)
    {
        _seenCount = Collect(maps, rows, ref _seen);
        _seenOffer = offer;
    }

    private static int Collect(MapManager maps, int rows, ref double[] into)
    {
        var count = rows * 2 + 2;
        if (into.Length < count) into = new double[count];
        for (var i = 0; i < rows; i++)
        {
            into[2 * i] = maps.isMapUnlock(i) ? 1d : 0d;
            // The boosted income is this times the boost, exactly, so the base value is enough.
            into[2 * i + 1] = maps.GetMapIncomeMoney(i, 1d);
        }

        into[2 * rows] = CartManager.Instance is { HasRocket: 1 } ? 1d : 0d;
        into[2 * rows + 1] = GameStats.BestIncome;
        return count;
    }
}
