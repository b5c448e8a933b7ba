/// <summary>A price table kept so authored data of this kind can exist; no purchase reads it.</summary>
public class SizeUpPrice
{
    public int[] prices = Array.Empty<int>();

    /// <summary>The entry at <paramref name="n"/>, or 0 outside the table (negative counts included).</summary>
    public int CalcultePrice(int n)
        => prices is not null && n >= 0 && n < prices.Length ? prices[n] : 0;
}
