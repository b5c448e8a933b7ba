namespace Looprail.Engine.UI;

/// <summary>
/// A named icon the renderer knows how to paint ("coin", "cart", "lock", "gear", "video",
/// "arrow_left", "arrow_right", "flag", "rail", "merge", "hand", "spinner", "check", "sound",
/// "vibration", "close", "plus", "rocket", "dragon", "shark", "expand", "collapse", "motion", "disc"); the renderer
/// draws a placeholder for names it does not know.
/// </summary>
public sealed class Sprite
{
    private static readonly Dictionary<string, Sprite> cache = new(StringComparer.Ordinal);

    public Sprite(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>The shared instance for a name, so renderer caches keyed by sprite stay small.</summary>
    public static Sprite Get(string name)
    {
        if (!cache.TryGetValue(name, out var sprite))
        {
            sprite = new Sprite(name);
            cache[name] = sprite;
        }

        return sprite;
    }

    public override string ToString() => Name;
}
