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

/// <summary>Appends every line to the data folder's log; a log that cannot be written is given up on, never fatal.</summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"looprail: cannot write the log {path}: {e.Message}");
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (writer is null) return;
        try
        {
            writer.WriteLine(LogLine.Format(level, message));
        }
        catch (IOException)
        {
            writer = null;
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}

/// <summary>Log lines for a person at a terminal; written to the error stream so standard output stays machine-readable.</summary>
internal sealed class ConsoleLogSink(TextWriter output, LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        output.WriteLine(LogLine.Format(level, message));
    }
}
