using System.Diagnostics;
using Looprail.Engine.Diagnostics;

namespace Looprail.Cli;

/// <summary>
/// Appends every line to the data folder's log, starting a new file past a size limit and keeping
/// a few old ones (<c>looprail.log.1</c> is the newest). A log that cannot be written is never
/// fatal, but neither is it given up in silence: the terminal is told, the file is tried again
/// now and then, and the first line after it comes back says how many were missed.
/// </summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 5 * 1024 * 1024;
    public const int DefaultKeep = 3;
    public const double DefaultRetrySeconds = 5;

    private readonly string path;
    private readonly long maxBytes;
    private readonly int keep;
    private readonly TextWriter complaints;
    private readonly double retrySeconds;
    private StreamWriter? writer;
    private long written;
    private long missed;
    private long retryAt;
    private bool disposed;

    /// <param name="complaints">Where a log that cannot be written is reported (the terminal's error stream unless given).</param>
    public FileLogSink(string path, TextWriter? complaints = null, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep, double retrySeconds = DefaultRetrySeconds)
    {
        this.retrySeconds = retrySeconds;
        this.path = path;
        this.complaints = complaints ?? Console.Error;
        this.maxBytes = maxBytes;
        this.keep = keep;
        TryOpen();
    }

    public void Write(LogLevel level, string message)
    {
        if (disposed) return;
        if (writer is null && (Stopwatch.GetTimestamp() < retryAt || !TryOpen()))
        {
            missed++;
            return;
        }

        try
        {
            if (missed > 0)
            {
                Append(LogLine.Format(LogLevel.Warning, $"The log could not be written for a while; {missed} line(s) are missing here."));
                missed = 0;
            }

            Append(LogLine.Format(level, message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            missed++;
            GiveUpForNow(e, "writing to");
        }
    }

    public void Dispose()
    {
        disposed = true;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The last lines had nowhere to go; the terminal was told when writing first failed.
        }

        writer = null;
    }

    private void Append(string line)
    {
        if (written >= maxBytes)
        {
            writer!.Dispose();
            writer = null;
            Rotate();
            Open();
        }

        writer!.WriteLine(line);
        written += line.Length + 1; // near enough: the limit is a size, not a byte count
    }

    private bool TryOpen()
    {
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length >= maxBytes) Rotate();
            Open();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUpForNow(e, "opening");
            return false;
        }
    }

    private void Open()
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream) { AutoFlush = true };
        written = stream.Length;
    }

    /// <summary>looprail.log becomes .1, .1 becomes .2, and so on; the oldest is dropped.</summary>
    private void Rotate()
    {
        var oldest = $"{path}.{keep}";
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var n = keep - 1; n >= 1; n--)
        {
            var from = $"{path}.{n}";
            if (File.Exists(from)) File.Move(from, $"{path}.{n + 1}");
        }

        if (File.Exists(path)) File.Move(path, $"{path}.1");
    }

    private void GiveUpForNow(Exception e, string doing)
    {
        var wasOpen = writer is not null || retryAt == 0;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // Already failing; the reason below is the one that matters.
        }

        writer = null;
        retryAt = Stopwatch.GetTimestamp() + (long)(retrySeconds * Stopwatch.Frequency);
        // Said once per outage, not on every retry.
        if (wasOpen) complaints.WriteLine($"looprail: {doing} the log {path} failed ({e.Message}); trying again every {retrySeconds:0.#} s.");
    }
}
