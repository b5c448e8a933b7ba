/*
 * Groups one map's names, income count, background, carts and rails.
 */
namespace Looprail.Game.Content;

public sealed record MapData(string File, string MapName, string Title, int NormalIncomeCount, BackgroundData Background, IReadOnlyList<CartData> Carts, IReadOnlyList<RailData> Rails);
