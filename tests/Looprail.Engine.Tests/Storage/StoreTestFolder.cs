using Looprail.Engine.Diagnostics;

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
