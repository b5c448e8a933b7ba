using Looprail.Engine.Diagnostics;

namespace Looprail.Simulation;

/// <summary>Copies what settings.json's reading warns of into the run's warnings, where a tool reading the summary sees them.</summary>
internal sealed class SettingsWarnings(List<string> into) : ILogSink, IDisposable
{
    private static readonly string Mark = GameSettings.FileName + ":";

    public SettingsWarnings Listen()
    {
        Log.AddSink(this);
        return this;
    }

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning && message.StartsWith(Mark, StringComparison.Ordinal)) into.Add(message);
    }

    public void Dispose() => Log.RemoveSink(this);
}
