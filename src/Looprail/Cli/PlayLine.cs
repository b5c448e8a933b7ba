using System.Globalization;
using Looprail.Window;

namespace Looprail.Cli;

/// <summary>
/// Reads the window's everyday command line without the full parser: <c>looprail [play]</c> with
/// options spelled out plainly (<c>--name value</c>, each at most once but the --set ones) and
/// values that leave no doubt. Anything else, help and every mistake included, is left to the
/// full parser, so what a line means and what is said about it never differ between the two.
/// </summary>
internal static class PlayLine
{
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--no-audio", "--verbose", "--qa" };

    private static readonly HashSet<string> Valued = new(StringComparer.Ordinal)
    {
        "--data-dir", "--seed", "--quit-after", "--snapshot-after", "--window-size", "--content", "--script", "--set-int", "--set-float", "--set-text",
    };

    // Values the full parser could take for something else: its commands and its help's other spellings.
    private static readonly HashSet<string> Reserved = new(StringComparer.Ordinal) { "play", "simulate", "report", "save", "demo", "/h", "/?" };

    /// <summary>The arguments, or null when the full parser must read the line.</summary>
    public static PlayArguments? TryRead(IReadOnlyList<string> args)
    {
        var i = args.Count > 0 && args[0] == "play" ? 1 : 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        List<string> ints = [], floats = [], texts = [];
        string? dataDir = null, content = null, script = null;
        var seed = 1;
        double? quitAfter = null, snapshotAfter = null;
        (int, int)? size = null;
        bool noAudio = false, verbose = false, qa = false;
        for (; i < args.Count; i++)
        {
            var name = args[i];
            if (Flags.Contains(name))
            {
                // "--verbose false" is the full parser's to read.
                if (!seen.Add(name) || (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))) return null;
                noAudio |= name == "--no-audio";
                verbose |= name == "--verbose";
                qa |= name == "--qa";
                continue;
            }

            if (!Valued.Contains(name) || i + 1 >= args.Count) return null;
            var value = args[++i];
            if (!Plain(value)) return null;
            if (!name.StartsWith("--set-", StringComparison.Ordinal) && !seen.Add(name)) return null;
            switch (name)
            {
                case "--data-dir": dataDir = value; break;
                case "--content": content = value; break;
                case "--script": script = value; break;
                case "--seed" when Digits(value, 9): seed = int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture); break;
                case "--quit-after" when Seconds(value) is { } s: quitAfter = s; break;
                case "--snapshot-after" when Seconds(value) is { } s: snapshotAfter = s; break;
                case "--window-size" when CommandLine.WindowSizeValue(value) is { } wh: size = wh; break;
                case "--set-int" when CommandLine.IsSetting(value, CommandLine.IsIntValue): ints.Add(value); break;
                case "--set-float" when CommandLine.IsSetting(value, CommandLine.IsFloatValue): floats.Add(value); break;
                case "--set-text" when CommandLine.IsSetting(value, _ => true): texts.Add(value); break;
                default: return null;
            }
        }

        return new PlayArguments(new WindowSettings
        {
            DataDirectory = dataDir,
            Seed = seed,
            QuitAfterSeconds = quitAfter,
            SnapshotAfterSeconds = snapshotAfter,
            Audio = !noAudio,
            Verbose = verbose,
            Size = size,
            Qa = qa,
            ContentDirectory = content,
            Settings = PlayArguments.Settings(ints, floats, texts),
        }, script);
    }

    /// <summary>
    /// Runs the window as the full parser's invocation would, including its answer to an exception
    /// nothing else caught: the exception on the error stream and exit code 1.
    /// </summary>
    public static int Invoke(PlayArguments a, TextWriter output, TextWriter error, Func<PlayArguments, TextWriter, TextWriter, int> play)
    {
        try
        {
            return play(a, output, error);
        }
        catch (Exception e)
        {
            if (e is not OperationCanceledException)
            {
                error.Write("Unhandled exception: ");
                error.WriteLine(e.ToString());
            }

            return 1;
        }
    }

    /// <summary>A value the full parser reads as just that: no option, response file, directive or command.</summary>
    private static bool Plain(string value)
        => value.Length > 0 && value[0] is not ('-' or '@' or '[') && !Reserved.Contains(value);

    private static bool Digits(string s, int most) => s.Length <= most && s.All(char.IsAsciiDigit);

    /// <summary>Whole or decimal seconds in plain digits, which every reading takes the same way.</summary>
    private static double? Seconds(string s)
    {
        var dot = s.IndexOf('.');
        var whole = dot < 0 ? s : s[..dot];
        if (whole.Length == 0 || !Digits(whole, 9) || (dot >= 0 && (dot == s.Length - 1 || !Digits(s[(dot + 1)..], 9)))) return null;
        return double.Parse(s, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
    }
}
