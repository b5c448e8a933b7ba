/*
 * Turns a store's values into one line of text and back. Encode writes JSON, deflates it, encodes
 * it as base64 and appends a checksum over all that precedes it. Decode undoes these steps in
 * reverse, checking the cheap outer things first: length, header, format, part count and checksum,
 * before it unpacks anything and lets Read rebuild the values. Problems found in the text come
 * back as a refused result that names the kind of problem, not as exceptions. Neither direction
 * touches a store.
 */
using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Looprail.Engine.Storage;

/// <summary>
/// A whole save as one line of text a player can copy, paste and keep:
/// <c>looprail-save.FORMAT.PAYLOAD.CHECKSUM</c>. The payload is the stored values as JSON,
/// deflated and in URL-safe base64; the checksum (the first 8 bytes of SHA-256 over everything
/// before it) tells a damaged or cut-off code from a good one. It guards against accidents, not
/// against a player editing their own save. Floats travel as their bits, so every value comes
/// back exactly.
/// </summary>
public static class SaveCode
{
    public const string Prefix = "looprail-save";

    /// <summary>The format this version writes and reads; a higher one comes from a newer game.</summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Counted in hex digits, two for each of the 8 bytes kept.
    /// </summary>
    private const int ChecksumLength = 16;

    // A save of a long game is some kilobytes; these bounds only keep a hostile text from eating memory.
    private const int MaxCodeLength = 8 * 1024 * 1024;
    private const int MaxPayloadBytes = 32 * 1024 * 1024;

    /// <summary>
    /// Starts with a space because it is appended straight after a full sentence.
    /// </summary>
    private const string NothingChanged = " Nothing was changed.";

    public static string Encode(IReadOnlyList<KeyValuePair<string, object>> values, string? exported = null)
    {
        var json = new MemoryStream();
        // The writer must be disposed before json is read, since that flushes its last bytes; the
        // memory stream itself stays open.
        using (var writer = new Utf8JsonWriter(json))
        {
            writer.WriteStartObject();
            if (exported is not null) writer.WriteString("exported", exported);
            writer.WriteStartArray("values");
            foreach (var (key, value) in values)
            {
                // Each value is an array of key, kind and value, such as ["level","i",7]. Read
                // expects exactly these three elements.
                writer.WriteStartArray();
                writer.WriteStringValue(key);
                switch (value)
                {
                    case int i:
                        writer.WriteStringValue("i");
                        writer.WriteNumberValue(i);
                        break;
                    case float f:
                        writer.WriteStringValue("f");
                        // 1.5 is written as 1069547520. The bits also carry NaN and the
                        // infinities, which JSON numbers cannot express.
                        writer.WriteNumberValue(BitConverter.SingleToInt32Bits(f));
                        break;
                    case string s:
                        writer.WriteStringValue("s");
                        writer.WriteStringValue(s);
                        break;
                    default:
                        throw new ArgumentException($"the value of {Diagnostics.Quoted.Text(key)} is a {value?.GetType().Name ?? "null"}, which a store never holds", nameof(values));
                }

                writer.WriteEndArray();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        var packed = new MemoryStream();
        // Disposing the deflate stream writes its final block, so packed is complete only after
        // this scope.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            json.Position = 0;
            json.CopyTo(deflate);
        }

        // Neither the prefix nor URL-safe base64 contains a dot, so splitting at dots gives
        // exactly four parts once the checksum is added.
        var signed = $"{Prefix}.{FormatVersion.ToString(CultureInfo.InvariantCulture)}.{Base64Url(packed.ToArray())}";
        return signed + "." + Checksum(signed);
    }

    /// <summary>Reads a code as pasted: spaces and line breaks anywhere in it are ignored.</summary>
    public static SaveCodeResult Decode(string? text)
    {
        // Bounds the raw text before it is copied. Twice the limit leaves room for whitespace, and
        // the stripped code is measured again below.
        if (text is null || text.Length > MaxCodeLength * 2) return Refused(SaveCodeProblem.TooLarge, "This text is far too long to be a Looprail save code.");
        var code = WithoutWhitespace(text);
        if (code.Length == 0) return Refused(SaveCodeProblem.NotASave, "This is not a Looprail save code: the text is empty.");
        if (code.Length > MaxCodeLength) return Refused(SaveCodeProblem.TooLarge, "This text is far too long to be a Looprail save code.");

        var header = Prefix + ".";
        // A code that is itself a beginning of the header, such as "loopr", was cut off rather
        // than being some other text.
        if (header.StartsWith(code, StringComparison.Ordinal)) return Truncated();
        if (!code.StartsWith(header, StringComparison.Ordinal)) return Refused(SaveCodeProblem.NotASave, "This is not a Looprail save code.");

        // The header ends in a dot, so parts[1] exists from here on.
        var parts = code.Split('.');
        if (parts.Length > 4) return Damaged("it has more parts than a save code has");
        if (!IsDigits(parts[1])) return parts.Length == 2 && parts[1].Length == 0 ? Truncated() : Damaged("its format number is no number");
        // Nine digits at most fit an int, as 999999999 is below 2147483647.
        if (parts[1].Length > 9 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version)) return Damaged("its format number is no number");
        // Judged before the part count and checksum, so a code from a newer format is reported as
        // such even when it is cut off: "looprail-save.2" gives Newer, "looprail-save.1"
        // Truncated.
        if (version > FormatVersion)
        {
            return Refused(SaveCodeProblem.Newer,
                $"This save code comes from a newer version of Looprail (format {version.ToString(CultureInfo.InvariantCulture)}); this version reads format {FormatVersion.ToString(CultureInfo.InvariantCulture)}. Update the game to use it.");
        }

        if (version < 1) return Damaged("its format number is 0");
        if (parts.Length < 4) return Truncated();
        var checksum = parts[3];
        // One to fifteen hex digits look like a checksum that lost its end.
        if (checksum.Length < ChecksumLength && IsHex(checksum)) return Truncated();
        if (checksum.Length != ChecksumLength || !IsHex(checksum)) return Damaged("its checksum is not one");

        // Drops the checksum and the dot before it, 17 characters, which leaves the same text that
        // Encode hashed.
        var signed = code[..^(checksum.Length + 1)];
        if (!string.Equals(Checksum(signed), checksum, StringComparison.OrdinalIgnoreCase)) return Damaged("its checksum does not match its contents");

        byte[]? json;
        try
        {
            // Bad base64 raises FormatException and a broken deflate stream InvalidDataException;
            // both mean the contents are damaged.
            json = Inflate(FromBase64Url(parts[2]));
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            return Damaged("its contents cannot be unpacked");
        }

        if (json is null) return Refused(SaveCodeProblem.TooLarge, "This save code unpacks to far more than any save holds.");

        try
        {
            return Read(json);
        }
        catch (JsonException)
        {
            return Damaged("its contents are not readable");
        }
    }

    /// <summary>
    /// Rebuilds the values in the order they were written. The first bad entry refuses the whole
    /// code, so a caller never gets part of a save.
    /// </summary>
    private static SaveCodeResult Read(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return Damaged("it holds no list of values");
        }

        // The stamp is optional: when it is missing or not a string the result carries null and
        // the values are still read.
        var exported = root.TryGetProperty("exported", out var stamp) && stamp.ValueKind == JsonValueKind.String ? stamp.GetString() : null;
        var values = new List<KeyValuePair<string, object>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 3) return Damaged("one of its values is not a key, a kind and a value");
            var key = entry[0];
            var kind = entry[1];
            var value = entry[2];
            if (key.ValueKind != JsonValueKind.String || kind.ValueKind != JsonValueKind.String) return Damaged("one of its values is not a key, a kind and a value");
            var name = key.GetString()!;
            // A key holds one value in a store, so a second entry would make the result depend on
            // which came last.
            if (!seen.Add(name)) return Damaged($"it holds the key {Diagnostics.Quoted.Text(name)} twice");
            // The kind decides how the value is read, and a mismatch falls through to null, the
            // mark for unreadable. An "i" with 2.5 fails TryGetInt32 and ends there, as does an
            // unknown kind.
            object? read = kind.GetString() switch
            {
                "i" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => i,
                "f" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var bits) => BitConverter.Int32BitsToSingle(bits),
                "s" when value.ValueKind == JsonValueKind.String => value.GetString()!,
                _ => null,
            };
            if (read is null) return Damaged($"the value of {Diagnostics.Quoted.Text(name)} cannot be read");
            values.Add(new KeyValuePair<string, object>(name, read));
        }

        return new SaveCodeResult(SaveCodeProblem.None, $"A save code of {values.Count.ToString(CultureInfo.InvariantCulture)} values.", values, exported);
    }

    private static SaveCodeResult Truncated()
        => Refused(SaveCodeProblem.Truncated, "This save code is incomplete: it looks cut off. Copy the whole code and try again." + NothingChanged);

    private static SaveCodeResult Damaged(string why)
        => Refused(SaveCodeProblem.Damaged, $"This save code is damaged: {why}. Copy it again from where you kept it." + NothingChanged);

    /// <summary>
    /// Adds the closing sentence only if the message lacks it, so Truncated and Damaged, which
    /// bring their own, do not show it twice.
    /// </summary>
    private static SaveCodeResult Refused(SaveCodeProblem problem, string message)
        => SaveCodeResult.Refused(problem, message.EndsWith(NothingChanged, StringComparison.Ordinal) ? message : message + NothingChanged);

    private static string Checksum(string signed)
        => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(signed)).AsSpan(0, ChecksumLength / 2));

    private static string WithoutWhitespace(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (!char.IsWhiteSpace(c)) builder.Append(c);
        }

        return builder.ToString();
    }

    private static bool IsDigits(string s) => s.Length > 0 && s.All(char.IsAsciiDigit);

    private static bool IsHex(string s) => s.Length > 0 && s.All(char.IsAsciiHexDigit);

    /// <summary>
    /// The padding can go because FromBase64Url works it out again from the length.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static byte[] FromBase64Url(string text)
    {
        // The standard characters +, / and = are refused too, so the padding added below is the
        // only padding.
        if (text.Length == 0 || text.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))) throw new FormatException("not URL-safe base64");
        var padded = text.Replace('-', '+').Replace('_', '/');
        // One leftover byte encodes to 2 characters and needs "==", two bytes encode to 3 and need
        // "=". No number of bytes leaves a remainder of 1, so that length is an error.
        padded += (padded.Length % 4) switch
        {
            2 => "==",
            3 => "=",
            0 => "",
            _ => throw new FormatException("not URL-safe base64"),
        };
        return Convert.FromBase64String(padded);
    }

    /// <summary>The unpacked bytes, or null past the bound.</summary>
    private static byte[]? Inflate(byte[] packed)
    {
        using var input = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        var output = new MemoryStream();
        var buffer = new byte[81920];
        for (int read; (read = input.Read(buffer, 0, buffer.Length)) > 0;)
        {
            // A short code can unpack to a huge output, so the output is what gets measured, and
            // before each write, which keeps it from growing past the bound.
            if (output.Length + read > MaxPayloadBytes) return null;
            output.Write(buffer, 0, read);
        }

        return output.ToArray();
    }
}
