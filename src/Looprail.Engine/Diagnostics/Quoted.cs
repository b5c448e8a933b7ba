using System.Globalization;
using System.Text;

namespace Looprail.Engine.Diagnostics;

/// <summary>
/// Text from outside (a file, a stored value) made safe to show on one line: in quotes, with
/// control characters and quotes escaped, and cut short. A terminal is never handed raw bytes.
/// </summary>
public static class Quoted
{
    public static string Text(string text, int maxChars = 60)
    {
        var b = new StringBuilder(Math.Min(text.Length, maxChars) + 8);
        b.Append('"');
        var shown = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (shown++ == maxChars)
            {
                b.Append('…');
                break;
            }

            switch (rune.Value)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    // Control and format characters (escape sequences, bidi overrides) and the
                    // replacement character of undecodable bytes are shown by number.
                    var category = Rune.GetUnicodeCategory(rune);
                    if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator || rune.Value == 0xFFFD)
                    {
                        b.Append(rune.IsBmp ? $"\\u{rune.Value:X4}" : $"\\U{rune.Value:X8}");
                    }
                    else
                    {
                        b.Append(rune.ToString());
                    }

                    break;
            }
        }

        return b.Append('"').ToString();
    }
}
