using System.Numerics;
using QORV.Economy;

/// <summary>
/// One upgrade's price curve: a quadratic in the purchase count, scaled by 5 per map. Authored as
/// floats and computed in single precision on purpose, so prices match the curves as designed.
/// </summary>
public class AddPrice
{
    /// <summary>Price of the first purchase on map 0.</summary>
    public float BaseAmount;

    /// <summary>Coefficient of the triangular term n(n+1)/2.</summary>
    public float ExponentialRatio;

    /// <summary>Coefficient of the linear term n.</summary>
    public float IncrementAmount;

    /// <summary>The price at purchase count <paramref name="level"/> on the map of index <paramref name="mul"/>; each term is truncated on its own.</summary>
    public BigInteger GetPrice(int level, int mul)
    {
        // The casts pin every intermediate to a float, as the curves were tuned.
        var m = MathF.Pow(5f, mul);
        var baseTerm = BigMoney.FromFloat((float)(m * BaseAmount));
        var increment = BigMoney.FromFloat((float)(m * IncrementAmount));
        // n(n + 1) in 64 bits: in 32 it wraps from the 46,341st purchase into a negative price.
        // A negative count is no purchase count; it prices as the first.
        var n = Math.Max(level, 0);
        var t = (float)((long)n * ((long)n + 1));
        var triangular = BigMoney.FromDouble((float)(m * (float)((float)(t * 0.5f) * ExponentialRatio)));
        return baseTerm + increment * n + triangular;
    }
}
