namespace Looprail.Engine.Diagnostics;

/// <summary>Keeps every line in memory; tests read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public void Write(LogLevel level, string message) => Lines.Add((level, message));

    public bool Contains(LogLevel level, string message) => Lines.Contains((level, message));
}
