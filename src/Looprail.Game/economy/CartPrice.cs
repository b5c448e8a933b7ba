/// <summary>An integer price curve kept so authored data of this kind can exist; no purchase reads it.</summary>
public class CartPrice
{
    public int startPrice;
    public int firstPrice;
    public int firstIncrease;
    public int AmountOfIncrease;

    /// <summary>32-bit arithmetic with the products in the order written; overflow wraps.</summary>
    public int CalcultePrice(int n)
    {
        if (n <= 0) return startPrice;
        return unchecked(firstIncrease + firstPrice + n * (n - 1) * AmountOfIncrease / 2);
    }
}
