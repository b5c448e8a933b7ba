using System.Numerics;
using Looprail.Engine.Diagnostics;
using QORV.Economy;

namespace DefaultNamespace;

/// <summary>The map unlock prices, authored as decimal integers separated by "/" (e.g. 100/200/400).</summary>
public class MapPrice
{
    public string pricesStr = "";

    // Parsed on first use and kept while the asset is loaded.
    private List<BigInteger>? _prices;

    /// <summary>Index k holds the price of unlocking the map of index k + 1.</summary>
    public IReadOnlyList<BigInteger> prices => _prices ??= ParsePrices(pricesStr);

    /// <summary>The price of unlocking the map of <paramref name="index"/>; maps beyond the list cost its last entry, and no list costs 0.</summary>
    public BigInteger GetPrice(int index)
    {
        var list = prices;
        if (list.Count == 0) return BigInteger.Zero;
        var k = Math.Max(index - 1, 0);
        return k < list.Count ? list[k] : list[^1];
    }

    private static List<BigInteger> ParsePrices(string? text)
    {
        var result = new List<BigInteger>();
        if (string.IsNullOrEmpty(text)) return result;

        foreach (var piece in text.Split('/'))
        {
            if (BigMoney.TryParse(piece.Trim(), out var price))
            {
                result.Add(price);
                continue;
            }

            // A slip in authored data must neither shift the later maps' prices nor make a map free,
            // so the bad piece keeps its place at the price before it.
            var standIn = result.Count > 0 ? result[^1] : BigInteger.Zero;
            Log.Warning($"Map price \"{piece}\" in \"{text}\" is not a whole number; using {BigMoney.ToText(standIn)} in its place.");
            result.Add(standIn);
        }

        return result;
    }
}
