using Looprail.Engine.Core;

/// <summary>Draws items at random without putting them back. It works on the caller's own list, so picks remove from it.</summary>
public class MarbleBag<T>
{
    public List<T> marbles;

    public MarbleBag(List<T> marbles)
    {
        this.marbles = marbles;
    }

    /// <summary>A random remaining item, taken out of the bag; the default of T once the bag is empty.</summary>
    public T? PickRandom()
    {
        if (marbles.Count == 0) return default;
        var marble = marbles[Rng.Range(0, marbles.Count)];
        marbles.Remove(marble);
        return marble;
    }
}
