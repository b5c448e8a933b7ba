using System.Globalization;
using System.Numerics;
using System.Text;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Input;

namespace Looprail.Simulation;

public enum ScriptAction
{
    Click,
    Tap,
    Hold,
    Key,
    Drag,
}

/// <summary>
/// One line of a simulation script. Times are seconds of simulation; tap, hold and drag points
/// are reference-canvas units (1080×1920) from the top-left, as read off a screenshot. A hold
/// with a <see cref="Name"/> presses the centre of that control instead of a point.
/// </summary>
public sealed record ScriptEvent(double Time, ScriptAction Action, int Line)
{
    public string Name { get; init; } = "";
    public Vector2 Point { get; init; }

    /// <summary>Where a drag ends.</summary>
    public Vector2 EndPoint { get; init; }

    /// <summary>How long a hold stays down, or a drag takes.</summary>
    public double HoldSeconds { get; init; }
    public Key Key { get; init; }
}

/// <summary>A script line that cannot be understood; the message names the file and the line.</summary>
public sealed class ScriptException(string message) : Exception(message);

public static class Script
{
    // Strict: a file that is not UTF-8 text is refused whole rather than parsed as mojibake.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static List<ScriptEvent> Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"{path}: cannot read the script: {e.Message}");
        }

        // Nothing of a binary file is echoed: its bytes could drive the terminal.
        var nul = Array.IndexOf(bytes, (byte)0);
        if (nul >= 0) throw new ScriptException($"{path}: not a text file (a zero byte at offset {nul})");
        string text;
        try
        {
            text = Utf8.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new ScriptException($"{path}: not a UTF-8 text file (bad bytes at offset {e.Index})");
        }

        return Parse(text.TrimStart('\uFEFF').ReplaceLineEndings("\n").Split('\n'), path);
    }

    /// <summary>Events in time order (lines with equal times keep their order).</summary>
    public static List<ScriptEvent> Parse(IReadOnlyList<string> lines, string fileName)
    {
        var events = new List<ScriptEvent>();
        for (var i = 0; i < lines.Count; i++)
        {
            var text = WithoutComment(lines[i]).Trim();
            if (text.Length == 0) continue;
            var lineNumber = i + 1;
            try
            {
                events.Add(ParseLine(text, lineNumber));
            }
            catch (FormatException e)
            {
                throw new ScriptException($"{fileName}:{lineNumber}: {e.Message} in {Quoted.Text(text)}");
            }
        }

        // A stable sort: OrderBy keeps the file order of equal times.
        return events.OrderBy(e => e.Time).ToList();
    }

    /// <summary>A "#" at the start of a line or after a space starts a comment that runs to its end.</summary>
    private static string WithoutComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }

        return line;
    }

    /// <summary>
    /// The event as a script line that plays in the same frame again: the time is cut to the
    /// millisecond, never rounded up, and a frame is far longer than that.
    /// </summary>
    public static string Format(ScriptEvent e)
    {
        var time = Text(Math.Floor(e.Time * 1000.0) / 1000.0);
        return e.Action switch
        {
            ScriptAction.Click => $"{time} click {e.Name}",
            ScriptAction.Tap => $"{time} tap {Text(e.Point.X)} {Text(e.Point.Y)}",
            ScriptAction.Hold when e.Name.Length > 0 => $"{time} hold {e.Name} {Text(e.HoldSeconds)}",
            ScriptAction.Hold => $"{time} hold {Text(e.Point.X)} {Text(e.Point.Y)} {Text(e.HoldSeconds)}",
            ScriptAction.Drag => $"{time} drag {Text(e.Point.X)} {Text(e.Point.Y)} {Text(e.EndPoint.X)} {Text(e.EndPoint.Y)} {Text(e.HoldSeconds)}",
            _ => $"{time} key {e.Key}",
        };
    }

    private static string Text(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static ScriptEvent ParseLine(string text, int line)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException("expected \"TIME ACTION ...\"");
        var time = Number(parts[0], "time");
        var verb = parts[1].ToLowerInvariant();
        switch (verb)
        {
            case "click":
                if (parts.Length < 3) throw new FormatException("click needs an object name");
                // The name is the rest of the line, so names with spaces work.
                var name = text.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries)[2].Trim();
                return new ScriptEvent(time, ScriptAction.Click, line) { Name = name };
            case "tap":
                Expect(parts, 4, "tap X Y");
                return new ScriptEvent(time, ScriptAction.Tap, line) { Point = Point(parts[2], parts[3]) };
            case "hold" when parts.Length >= 4 && char.IsLetter(parts[2][0]):
                // The name is everything between the verb and the duration, so names with spaces work.
                return new ScriptEvent(time, ScriptAction.Hold, line)
                {
                    Name = string.Join(' ', parts[2..^1]),
                    HoldSeconds = Number(parts[^1], "hold duration"),
                };
            case "hold":
                Expect(parts, 5, "hold X Y SECONDS\" or \"TIME hold NAME SECONDS");
                return new ScriptEvent(time, ScriptAction.Hold, line) { Point = Point(parts[2], parts[3]), HoldSeconds = Number(parts[4], "hold duration") };
            case "drag":
                Expect(parts, 7, "drag X1 Y1 X2 Y2 SECONDS");
                return new ScriptEvent(time, ScriptAction.Drag, line)
                {
                    Point = Point(parts[2], parts[3]),
                    EndPoint = Point(parts[4], parts[5]),
                    HoldSeconds = Number(parts[6], "drag duration"),
                };
            case "key":
                Expect(parts, 3, "key NAME");
                if (!char.IsLetter(parts[2][0]) || !Enum.TryParse<Key>(parts[2], ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key))
                    throw new FormatException($"unknown key {Quoted.Text(parts[2], 20)} (known: {string.Join(", ", Enum.GetNames<Key>().Where(k => k != nameof(Key.None)))})");
                return new ScriptEvent(time, ScriptAction.Key, line) { Key = key };
            default:
                throw new FormatException($"unknown action {Quoted.Text(parts[1], 20)} (expected click, tap, hold, drag or key)");
        }
    }

    private static void Expect(string[] parts, int count, string form)
    {
        if (parts.Length != count) throw new FormatException($"expected \"TIME {form}\"");
    }

    private static Vector2 Point(string x, string y)
    {
        var px = Number(x, "x");
        var py = Number(y, "y");
        return new Vector2((float)px, (float)py);
    }

    private static double Number(string s, string what)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < 0)
            throw new FormatException($"the {what} {Quoted.Text(s, 20)} is not a non-negative number");
        return v;
    }
}
