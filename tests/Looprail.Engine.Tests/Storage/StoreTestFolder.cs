using Looprail.Engine.Diagnostics;
using Looprail.Tests.Shared;

namespace Looprail.Engine.Tests.Storage;

/// <summary>A temp folder for store files and a capture of what the log said while it lived.</summary>
public sealed class StoreTestFolder : IDisposable
{
    public StoreTestFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "looprail-store-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Log.AddSink(LogLines);
    }

    public string Root { get; }

    public string DbPath => Path.Combine(Root, "save", "prefs.db");

    public MemoryLogSink LogLines { get; } = new();

    public IEnumerable<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => LogLines.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    /// <summary>Runs statements on the store file behind the store's back, as another program would.</summary>
    public void Execute(params string[] statements) => SqlFile.Execute(DbPath, statements);

    /// <summary>The rows of a query on the store file, each as its column values (DBNull as null).</summary>
    public List<object?[]> Query(string sql) => SqlFile.Query(DbPath, sql);

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A store left open by a failing test must not hide that failure behind this one.
        }
    }
}
