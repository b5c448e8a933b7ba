/*
 * Checks that errors about unreadable scripts describe the problem without passing on characters
 * that a terminal would act on.
 */
using Looprail.Simulation;

namespace Looprail.Tests.Cli;

/// <summary>What of a script file reaches the terminal: never its raw bytes.</summary>
public sealed class ScriptFileTests
{
    /// <summary>
    /// The first case has its zero in the seventh byte, hence offset 6. The second has no zero
    /// byte, so it gets as far as the text decoding check.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7F, 0x45, 0x4C, 0x46, 0x02, 0x01, 0x00, 0x1B, 0x5B, 0x32, 0x4A }, "a zero byte at offset 6")]
    [InlineData(new byte[] { 0x31, 0x20, 0x74, 0x61, 0x70, 0x20, 0xC3, 0x28, 0x1B, 0x5D, 0x30, 0x3B }, "not a UTF-8 text file")]
    public void A_binary_file_is_refused_without_showing_its_bytes(byte[] bytes, string problem)
    {
        using var temp = new TempFolder();
        var path = temp.Sub("script.bin");
        File.WriteAllBytes(path, bytes);

        var e = Assert.Throws<ScriptException>(() => Script.Load(path));
        Assert.Contains(problem, e.Message);
        // U+FFFD is what a lenient decoder puts in place of bad bytes, so finding it would mean
        // that file content had leaked into the message.
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c == '\uFFFD');
    }

    [Fact]
    public void Control_characters_in_a_bad_text_line_are_shown_escaped()
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(["1 \u001b[2Jwipe\u0007 now"], "moves.txt"));
        Assert.DoesNotContain(e.Message, char.IsControl);
        // The doubled backslashes make this look for the visible text of the escape, with
        // upper-case hex digits, and not for the control character itself.
        Assert.Contains("\\u001B[2Jwipe\\u0007", e.Message);
    }
}
