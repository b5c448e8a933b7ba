/*
 * Checks that SaveCode turns a store's values into text and back with nothing lost, and that text
 * which is no sound code is refused for the right reason. The values run from a store file through
 * a snapshot, a code and the decoded result into a second store file, and are compared after
 * decoding and again after that file is reopened. The refusal test encodes the same awkward
 * values, lets one row of Refusals spoil or replace the code, and checks the problem, the empty
 * result and the message.
 */
using System.Security.Cryptography;
using System.Text;
using Looprail.Engine.Storage;

namespace Looprail.Engine.Tests.Storage;

public sealed class SaveCodeTests
{
    /// <summary>Every kind at its edges: the values most likely to be bent on the way through text.</summary>
    private static List<KeyValuePair<string, object>> Awkward() =>
    [
        new("", "an empty key"),
        new("PlayerMoney", "123456789012345678901234567890"),
        new("a.b c\"d\\e\n", "quotes, \"backslashes\" \\ and\nnew lines, ünïcödé and 🚂"),
        new("empty", ""),
        new("long", new string('x', 100_000)),
        new("intMin", int.MinValue),
        new("intMax", int.MaxValue),
        new("zero", 0),
        new("negZero", -0f),
        new("nan", BitConverter.Int32BitsToSingle(0x7fc00123)),
        new("inf", float.NegativeInfinity),
        new("tiny", float.Epsilon),
        new("pi", MathF.PI),
    ];

    /// <summary>
    /// Order does not matter here, only content. The key lists are compared first, so a missing or
    /// extra key fails there and the lookups below cannot miss. Values go through
    /// StoreContents.Same because plain float equality takes 0f for -0f.
    /// </summary>
    private static void AssertSameValues(IReadOnlyList<KeyValuePair<string, object>> expected, IReadOnlyList<KeyValuePair<string, object>> actual)
    {
        Assert.Equal(expected.Select(p => p.Key).Order(StringComparer.Ordinal), actual.Select(p => p.Key).Order(StringComparer.Ordinal));
        var byKey = actual.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        foreach (var (key, value) in expected) Assert.True(StoreContents.Same(value, byKey[key]), $"{key}: {value} came back as {byKey[key]}");
    }

    [Fact]
    public void Export_then_import_round_trips_every_key_exactly_through_a_store_file()
    {
        using var folder = new StoreTestFolder();
        var values = Awkward();
        string code;
        using (var source = SqliteKeyValueStore.Open(folder.DbPath))
        {
            StoreContents.Replace(source, values);
            // The time is handed in as text and must come back unchanged as read.Exported.
            code = SaveCode.Encode(source.Snapshot(), "2026-01-02 03:04");
        }

        var read = SaveCode.Decode(code);
        Assert.True(read.Ok, read.Message);
        Assert.Equal("2026-01-02 03:04", read.Exported);
        AssertSameValues(values, read.Values);

        // Into a store that held a different game: afterwards it holds exactly the imported one.
        var target = Path.Combine(folder.Root, "other", "store.db");
        using (var other = SqliteKeyValueStore.Open(target))
        {
            // Each old entry tests a different slip: "zero" holds another number, "negZero" holds
            // 0f, which == calls equal to the imported -0f though the sign bit differs, and the
            // last key is not in the code at all and must disappear.
            other.SetInt("zero", 5);
            other.SetFloat("negZero", 0f);
            other.SetString("onlyInTheOldSave", "gone after the import");
            StoreContents.Replace(other, read.Values);
        }

        // A second open reads from the file, so this compares what was written and not what the
        // first store had in memory.
        using var reopened = SqliteKeyValueStore.Open(target);
        AssertSameValues(values, reopened.Snapshot());
    }

    [Fact]
    public void A_code_broken_over_lines_or_padded_with_spaces_still_reads()
    {
        var code = SaveCode.Encode([new("PlayerMoney", "50")]);
        // Breaks the code after every 20 characters with CR LF and pads both ends, as a mail or
        // chat program might.
        var wrapped = "  " + string.Join("\r\n", code.Chunk(20).Select(c => new string(c))) + " \n";
        Assert.True(SaveCode.Decode(wrapped).Ok);
    }

    /// <summary>
    /// Each row has a name, a function from a good code to a spoiled one, and the problem expected.
    /// Rows that ignore their argument supply a fixed text instead.
    /// </summary>
    public static TheoryData<string, Func<string, string>, SaveCodeProblem> Refusals()
    {
        // Appends the first 8 bytes of the body's SHA-256 as 16 lower-case hex digits, so that the
        // last row has a matching checksum and has to be refused for its contents.
        static string Resign(string body) => body + "." + Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(body)).AsSpan(0, 8));
        // Swaps one character for 'A', or for 'B' where an 'A' stands already, so the result
        // differs at that place and keeps its length.
        static string Flip(string code, int at) => code[..at] + (code[at] == 'A' ? 'B' : 'A') + code[(at + 1)..];
        // Missing characters and changed ones must be told apart: dropping the last three of the
        // checksum is Truncated, while altering its last one at full length is Damaged.
        return new TheoryData<string, Func<string, string>, SaveCodeProblem>
        {
            { "empty", _ => "", SaveCodeProblem.NotASave },
            { "plain text", _ => "hello, this is my save", SaveCodeProblem.NotASave },
            { "JSON", _ => """{"values":[["PlayerMoney","s","1"]]}""", SaveCodeProblem.NotASave },
            { "another game's code", c => "otherthing-save" + c[SaveCode.Prefix.Length..], SaveCodeProblem.NotASave },
            { "a newer format", c => c.Replace("looprail-save.1.", "looprail-save.2.", StringComparison.Ordinal), SaveCodeProblem.Newer },
            { "cut inside the name", _ => "looprail-sa", SaveCodeProblem.Truncated },
            { "cut after the format", _ => "looprail-save.1", SaveCodeProblem.Truncated },
            { "cut in the contents", c => c[..(c.Length / 2)], SaveCodeProblem.Truncated },
            { "cut before the checksum", c => c[..c.LastIndexOf('.')], SaveCodeProblem.Truncated },
            { "cut in the checksum", c => c[..^3], SaveCodeProblem.Truncated },
            { "a character changed in the contents", c => Flip(c, SaveCode.Prefix.Length + 5), SaveCodeProblem.Damaged },
            { "a character changed in the checksum", c => c[..^1] + (c[^1] == '0' ? '1' : '0'), SaveCodeProblem.Damaged },
            { "a part too many", c => c + ".00", SaveCodeProblem.Damaged },
            { "a format that is no number", c => c.Replace("looprail-save.1.", "looprail-save.x.", StringComparison.Ordinal), SaveCodeProblem.Damaged },
            { "a good checksum over contents that are no save", _ => Resign("looprail-save.1.bm90LWRlZmxhdGU"), SaveCodeProblem.Damaged },
        };
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_foreign_newer_truncated_or_damaged_code_is_refused_with_a_message_that_says_so(string what, Func<string, string> spoil, SaveCodeProblem expected)
    {
        var code = SaveCode.Encode(Awkward());
        var result = SaveCode.Decode(spoil(code));
        Assert.Equal(expected, result.Problem);
        Assert.False(result.Ok, what);
        // A refused code must bring no values along, or a caller could import part of a broken
        // save.
        Assert.Empty(result.Values);
        Assert.EndsWith("Nothing was changed.", result.Message, StringComparison.Ordinal);
        Assert.Contains(expected switch
        {
            SaveCodeProblem.NotASave => "not a Looprail save code",
            SaveCodeProblem.Newer => "newer version",
            SaveCodeProblem.Truncated => "incomplete",
            _ => "damaged",
        }, result.Message, StringComparison.Ordinal);
    }
}
