/// <summary>An integer price curve kept so authored data of this kind can exist; no purchase reads it.</summary>
public class IncomePrice
{
    public int startPrice;
    public int firstPrice;
    public int firstIncrease;
    public int AmountOfIncrease;

    /// <summary>32-bit arithmetic with the products in the order written; overflow wraps.</summary>
    public int CalcultePrice(int incomeLv)
    {
        if (incomeLv <= 0) return startPrice;
        return unchecked(firstIncrease + firstPrice + incomeLv * (incomeLv - 1) * AmountOfIncrease / 2);
    }
}
