/*
 * Hands each message, on the caller's thread, to the attached sinks in the order they were added;
 * with none attached it is dropped.
 */
namespace Looprail.Engine.Diagnostics;

/// <summary>The engine log. Sinks are attached by the host (console, file, test capture).</summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (gate) sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (gate) sinks.Remove(sink);
    }

    public static void ClearSinks()
    {
        lock (gate) sinks.Clear();
    }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            // The lock spans the calls, so messages never interleave; a sink changing the list
            // from here re-enters it and makes the loop throw.
            foreach (var sink in sinks) sink.Write(level, message);
        }
    }
}
