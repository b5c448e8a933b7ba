using System.Globalization;
using Looprail.Engine.Diagnostics;

namespace Looprail.Cli;

internal static class LogLine
{
    public static string Format(LogLevel level, string message)
        => $"{DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {Label(level)} {message}";

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}

/// <summary>
/// Log lines for a person at a terminal, from <paramref name="minimum"/> up (warnings and errors
/// unless asked for more); written to the error stream so standard output stays machine-readable.
/// </summary>
internal sealed class ConsoleLogSink(TextWriter output, LogLevel minimum = LogLevel.Warning) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        output.WriteLine(LogLine.Format(level, message));
    }
}
