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
}
