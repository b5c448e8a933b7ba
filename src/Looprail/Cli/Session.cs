using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;

namespace Looprail.Cli;

/// <summary>
/// What both commands set up around a run: the data folder, the log sinks and the store, and
/// undoing it all afterwards (tests run several in one process).
/// </summary>
internal sealed class Session : IDisposable
{
    private readonly FileLogSink fileLog;
    private readonly ConsoleLogSink consoleLog;
    private readonly SqliteKeyValueStore store;

    public Session(string? dataDirectory, TextWriter console)
    {
        DataDirectory = DataFolder.Resolve(dataDirectory);
        fileLog = new FileLogSink(DataFolder.LogPath(DataDirectory));
        consoleLog = new ConsoleLogSink(console);
        Log.AddSink(fileLog);
        Log.AddSink(consoleLog);
        store = SqliteKeyValueStore.Open(DataFolder.StorePath(DataDirectory));
        if (!store.IsPersistent) Log.Warning($"The store {store.Path} could not be opened: progress lives in memory for this run");
        if (store.CorruptCopyPath is { } moved) Log.Warning($"The store was damaged and has been moved to {moved}");
        Prefs.Store = store;
    }

    public string DataDirectory { get; }
    public IKeyValueStore Store => store;

    public void Dispose()
    {
        store.Dispose();
        Prefs.Store = new MemoryKeyValueStore();
        Log.RemoveSink(consoleLog);
        Log.RemoveSink(fileLog);
        fileLog.Dispose();
    }
}
