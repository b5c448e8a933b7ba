using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;

namespace Looprail.Cli;

/// <summary>
/// What both commands set up around a run: the data folder and its lock, the log sinks and the
/// store, and undoing it all afterwards (tests run several in one process). A folder that cannot
/// be used, or that another copy of the game holds, throws <see cref="StartupException"/> before
/// anything is written into it.
/// </summary>
internal sealed class Session : IDisposable
{
    private readonly FolderLock folderLock;
    private readonly FileLogSink fileLog;
    private readonly ConsoleLogSink consoleLog;
    private SqliteKeyValueStore? store;
    private Task<SqliteKeyValueStore>? opening;
    private bool disposed;

    /// <param name="consoleLevel">The least a line must be to reach the terminal (warnings unless asked for more); the log file takes every line.</param>
    /// <param name="openStoreAside">
    /// Open the save on another thread (the window does, while it opens) and take it up in
    /// <see cref="AwaitStore"/>, which then reports a save in use as the constructor would.
    /// </param>
    public Session(string? dataDirectory, TextWriter console, LogLevel consoleLevel = LogLevel.Warning, bool openStoreAside = false)
    {
        DataDirectory = DataFolder.Resolve(dataDirectory);
        folderLock = FolderLock.Take(DataDirectory);
        fileLog = new FileLogSink(DataFolder.LogPath(DataDirectory), console);
        consoleLog = new ConsoleLogSink(console, consoleLevel);
        Log.AddSink(fileLog);
        Log.AddSink(consoleLog);
        if (folderLock.Problem is { } unlocked) Log.Warning($"The data folder {DataDirectory} cannot be locked ({unlocked}); a second copy of the game would not be noticed");
        var path = DataFolder.StorePath(DataDirectory);
        if (openStoreAside)
        {
            // Only the open runs aside: what is said about the save, and the store's use, stay on the caller's thread.
            opening = Task.Run(() => SqliteKeyValueStore.Open(path));
            return;
        }

        TakeUp(SqliteKeyValueStore.Open(path));
    }

    /// <summary>Takes up a store opened aside; a save another program holds throws <see cref="StartupException"/> here, with this session undone.</summary>
    public void AwaitStore()
    {
        if (opening is not { } pending) return;
        opening = null;
        TakeUp(pending.GetAwaiter().GetResult());
    }

    private void TakeUp(SqliteKeyValueStore opened)
    {
        store = opened;
        if (store.State == StoreState.InUse)
        {
            var path = store.Path;
            Dispose();
            throw new StartupException($"the save {path} is in use by another program; close it and try again");
        }

        if (store.CorruptCopyPath is { } moved)
        {
            Log.Warning($"The store was damaged and has been moved to {moved}");
            if (new StoreBackups(DataDirectory).NewestGood() is { } good)
            {
                Log.Warning($"A good backup of {good.Backup.Taken:yyyy-MM-dd HH:mm} is kept: the window offers it, and \"looprail save backups\" lists every backup");
            }
        }
        if (store.Problem is { } problem) Log.Warning($"Progress is not being saved: {problem}");
        Prefs.Store = store;
    }

    public string DataDirectory { get; }
    public SqliteKeyValueStore Store => store ?? throw new InvalidOperationException("the save is still being opened: AwaitStore first");

    public void Dispose()
    {
        // Twice when a save in use is found after construction: once there, once by the owner.
        if (disposed) return;
        disposed = true;
        if (opening is { } pending)
        {
            // A start that ended before the save was taken up still closes it.
            opening = null;
            try
            {
                store = pending.GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"The save could not be opened: {e.Message}");
            }
        }

        store?.Dispose();
        Prefs.Store = new MemoryKeyValueStore();
        Log.RemoveSink(consoleLog);
        Log.RemoveSink(fileLog);
        fileLog.Dispose();
        folderLock.Dispose();
    }
}
