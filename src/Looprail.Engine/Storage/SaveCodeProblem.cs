namespace Looprail.Engine.Storage;

/// <summary>Why a save code was refused, or <see cref="None"/> when it was read.</summary>
public enum SaveCodeProblem
{
    None,

    /// <summary>The text is no save code at all (empty, another game's, anything else).</summary>
    NotASave,

    /// <summary>A code of a format this version cannot read: it came from a newer game.</summary>
    Newer,

    /// <summary>The code stops short: it was not copied whole.</summary>
    Truncated,

    /// <summary>The code is whole but its contents do not match its checksum or cannot be read.</summary>
    Damaged,

    /// <summary>The text is far larger than any save.</summary>
    TooLarge,
}
