using System.Numerics;
using Looprail.Engine.Input;
using Looprail.Simulation;

namespace Looprail.Tests.Cli;

public sealed class ScriptTests
{
    [Fact]
    public void Lines_parse_into_timed_events_in_time_order_skipping_comments_and_blanks()
    {
        var events = Script.Parse(
        [
            "# a tester's walk",
            "",
            "  12.5 click Role Money  ",
            "3 tap 540 900",
            "3 hold 10 20.5 2",
            "0 key f12",
        ], "walk.txt");

        Assert.Collection(events,
            e => Assert.Equal((0.0, ScriptAction.Key, Key.F12, 6), (e.Time, e.Action, e.Key, e.Line)),
            e => Assert.Equal((3.0, ScriptAction.Tap, new Vector2(540, 900), 4), (e.Time, e.Action, e.Point, e.Line)),
            e => Assert.Equal((ScriptAction.Hold, new Vector2(10, 20.5f), 2.0), (e.Action, e.Point, e.HoldSeconds)),
            e => Assert.Equal((12.5, ScriptAction.Click, "Role Money"), (e.Time, e.Action, e.Name)));
    }

    [Theory]
    [InlineData("soon click Button", "time")]
    [InlineData("-1 tap 1 2", "time")]
    [InlineData("1", "expected")]
    [InlineData("1 click", "name")]
    [InlineData("1 tap 10", "tap X Y")]
    [InlineData("1 tap 10 20 30", "tap X Y")]
    [InlineData("1 tap ten 20", "x")]
    [InlineData("1 hold 1 2", "hold X Y SECONDS")]
    [InlineData("1 hold 1 2 long", "hold duration")]
    [InlineData("1 key Banana", "unknown key")]
    [InlineData("1 key None", "unknown key")]
    [InlineData("1 key 3", "unknown key")]
    [InlineData("1 jump 2 3", "unknown action")]
    public void A_bad_line_names_the_file_the_line_and_the_problem(string line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(["# fine", "1 tap 1 1", line], "moves.txt"));
        Assert.StartsWith("moves.txt:3: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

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
        Assert.DoesNotContain(e.Message, c => char.IsControl(c) || c == '\uFFFD');
    }

    [Fact]
    public void Control_characters_in_a_bad_text_line_are_shown_escaped()
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(["1 \u001b[2Jwipe\u0007 now"], "moves.txt"));
        Assert.DoesNotContain(e.Message, char.IsControl);
        Assert.Contains("\\u001B[2Jwipe\\u0007", e.Message);
    }
}
