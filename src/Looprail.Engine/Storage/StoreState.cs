namespace Looprail.Engine.Storage;

/// <summary>How a store on disk stands with its file.</summary>
public enum StoreState
{
    /// <summary>Every write reaches the file (or is held back for a moment and written again).</summary>
    Saving,

    /// <summary>The save was read but the file or its folder takes no writes; changes live in memory.</summary>
    ReadOnly,

    /// <summary>No file is used: nothing was loaded and nothing is saved.</summary>
    InMemory,

    /// <summary>Another program holds the file: nothing was loaded, and the host should not run on it.</summary>
    InUse,
}
