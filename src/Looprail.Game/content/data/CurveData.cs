/*
 * Carries three price coefficients and copies them unchanged into a new AddPrice, which computes
 * the prices.
 */
namespace Looprail.Game.Content;

/// <summary>One upgrade's price curve as authored.</summary>
public sealed record CurveData(float BaseAmount, float IncrementAmount, float ExponentialRatio)
{
    public AddPrice ToAsset() => new() { BaseAmount = BaseAmount, IncrementAmount = IncrementAmount, ExponentialRatio = ExponentialRatio };
}
