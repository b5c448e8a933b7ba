/*
 * Writes through a log sink to real files in a temporary folder and checks two things: rotation by
 * size into numbered old files, and recovery when the log cannot be opened.
 */
using Looprail.Cli;
using Looprail.Engine.Diagnostics;

namespace Looprail.Tests.Cli;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_long_log_is_rotated_keeping_a_few_old_files()
    {
        var path = temp.Sub("looprail.log");
        using (var sink = new FileLogSink(path, TextWriter.Null, maxBytes: 1000, keep: 2))
        {
            // Each message is 49 characters, so 200 of them come to well over 9,000 bytes against
            // a limit of 1,000. The log therefore rotates many times and the oldest files must be
            // dropped.
            for (var i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"line {i:D3} " + new string('x', 40));
        }

        Assert.True(new FileInfo(path).Length < 1100);
        Assert.True(File.Exists(path + ".1"));
        Assert.True(File.Exists(path + ".2"));
        Assert.False(File.Exists(path + ".3"));
        // Newest last, nothing lost between the current file and the newest old one.
        var recent = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).Select(l => int.Parse(l.Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(199, recent[^1]);
        // The numbers must run on without a gap or a repeat across the point where one file was
        // rotated into the next.
        Assert.Equal(Enumerable.Range(recent[0], recent.Count), recent);

        // A large log left by an earlier run is moved on at the next start.
        var last = File.ReadAllText(path);
        // Opening alone must rotate the file, as nothing is written here.
        using (new FileLogSink(path, TextWriter.Null, maxBytes: 10, keep: 2)) { }
        Assert.Equal(0, new FileInfo(path).Length);
        Assert.Equal(last, File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void A_log_that_cannot_be_written_says_so_once_and_comes_back_counting_what_it_missed()
    {
        var path = temp.Sub("looprail.log");
        Directory.CreateDirectory(path); // a folder where the file should be
        var terminal = new StringWriter();
        // With no wait between retries, the third write can succeed as soon as the folder is out
        // of the way.
        using var sink = new FileLogSink(path, terminal, retrySeconds: 0);

        sink.Write(LogLevel.Info, "first");
        sink.Write(LogLevel.Info, "second");
        var complaint = Assert.Single(terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, complaint);

        Directory.Delete(path);
        sink.Write(LogLevel.Error, "third");
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // The two lost lines are counted in a note placed before the first line that gets through.
        Assert.Contains("2 line(s) are missing", lines[0]);
        Assert.EndsWith("error third", lines[1]);
    }
}
