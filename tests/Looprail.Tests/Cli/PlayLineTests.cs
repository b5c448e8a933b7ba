/*
 * Compares the quick reader of the play command line with the full parser. For each line the quick
 * reader either declines with null, leaving it to the full parser, or returns arguments that must
 * equal the full parser's. A second test checks that an exception thrown while playing gives the
 * same exit code and the same first error line by both routes.
 */
using System.CommandLine;
using Looprail.Cli;

namespace Looprail.Tests.Cli;

/// <summary>The window's everyday command line, read without the full parser, must mean what the full parser reads.</summary>
public sealed class PlayLineTests
{
    /// <summary>
    /// The flag says whether the quick reader must take the line. It may decline a line the full
    /// parser could accept, but must not read one differently. Settings options can repeat, while a
    /// second --seed is left to the full parser. Likewise 1e3 is read as the value of --set-float
    /// but declined for --quit-after.
    /// </summary>
    public static TheoryData<string[], bool> Lines => new()
    {
        // Read by the quick reader.
        { [], true },
        { ["play"], true },
        { ["play", "--data-dir", "/tmp/a b", "--no-audio", "--quit-after", "5", "--verbose", "--set-int", "Map1_lv3currentCart=16", "--set-float", "B=1.5", "--set-int", "C=-2", "--set-text", "D=hello world"], true },
        { ["--seed", "007", "--window-size", "540x960", "--snapshot-after", "0.5", "--qa", "--content", "copy", "--script", "s.txt"], true },
        { ["play", "--set-text", "K=", "--set-float", "F=1e3", "--set-int", "K=+7", "--set-text", "T=a=b"], true },
        // Left to the full parser: help, spellings it reads its own way, and every mistake.
        { ["--help"], false },
        { ["play", "-h"], false },
        { ["play", "/?"], false },
        { ["--verbose", "true"], false },
        { ["--verbose", "--verbose"], false },
        { ["--seed", "1", "--seed", "2"], false },
        { ["--seed=3"], false },
        { ["--seed", "-1"], false },
        { ["--seed", "9999999999"], false },
        { ["--quit-after", "1e3"], false },
        { ["--quit-after", "1,5"], false },
        { ["--quit-after", ".5"], false },
        { ["--data-dir", "@args.rsp"], false },
        { ["--data-dir", "play"], false },
        { ["--data-dir", "/h"], false },
        { ["--data-dir", ""], false },
        { ["--data-dir"], false },
        { ["--set-int", "A=1", "B=2"], false },
        { ["--set-int", "=3"], false },
        { ["--set-int", "A=1.5"], false },
        { ["--window-size", "10x10"], false },
        { ["play", "play"], false },
        { ["[diagram]", "play"], false },
        { ["simulate", "--seconds", "1"], false },
        { ["demo"], false },
        { ["play", "--demo"], false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_read_quickly_means_what_the_full_parser_reads_and_the_rest_is_left_to_it(string[] args, bool quick)
    {
        var read = PlayLine.TryRead(args);
        Assert.Equal(quick, read is not null);
        if (read is null) return;

        PlayArguments? full = null;
        // The handler passed to Build only keeps the arguments it is given, so the full parser
        // runs to its end without opening a window.
        var root = CommandLine.Build((a, _, _) =>
        {
            full = a;
            return 0;
        });
        var parse = root.Parse(args);
        // Checked before invoking, because with a parse error the handler would not run and there
        // would be nothing to compare.
        Assert.Empty(parse.Errors);
        Assert.Equal(0, parse.Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null }));
        Assert.NotNull(full);
        Assert.Equal(full.Script, read.Script);
        // Settings are blanked on both sides here and compared item by item below. Record equality
        // uses a collection's own Equals, which for ordinary lists and arrays compares references,
        // so equal contents could still count as different.
        Assert.Equal(full.Window with { Settings = [] }, read.Window with { Settings = [] });
        Assert.Equal(full.Window.Settings, read.Window.Settings);
    }

    [Fact]
    public void An_exception_nothing_caught_is_told_and_exits_as_the_full_parser_tells_it()
    {
        // Stands where the window would run and fails at once, so both routes meet the same
        // exception.
        static int Boom(PlayArguments a, TextWriter o, TextWriter e) => throw new InvalidOperationException("the window broke");
        var fullError = new StringWriter();
        var fullExit = CommandLine.Build(Boom).Parse(["play"]).Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = fullError });
        var quickError = new StringWriter();
        var quickExit = PlayLine.Invoke(PlayLine.TryRead(["play"])!, TextWriter.Null, quickError, Boom);

        Assert.Equal(fullExit, quickExit);
        // Only the first line is compared, since the stack traces below it pass through different
        // callers.
        Assert.Equal(FirstLine(fullError), FirstLine(quickError));
        Assert.StartsWith("Unhandled exception: System.InvalidOperationException: the window broke", FirstLine(quickError));
    }

    private static string FirstLine(StringWriter w) => w.ToString().Split('\n')[0].TrimEnd('\r');
}
