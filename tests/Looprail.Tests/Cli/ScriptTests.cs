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
    [InlineData(1)]
    [InlineData(751)]
    [InlineData(647_999)]
    public void A_formatted_event_parses_back_to_play_in_the_same_frame(int frame)
    {
        // A scripted player's input lands on a frame clock: the line must not move it to the next frame.
        var time = frame * Simulator.Step;
        var events = new[]
        {
            new ScriptEvent(time, ScriptAction.Click, 1) { Name = "RoleMoney" },
            new ScriptEvent(time, ScriptAction.Tap, 2) { Point = new Vector2(540, 960) },
            new ScriptEvent(time, ScriptAction.Hold, 3) { Point = new Vector2(12.5f, 7), HoldSeconds = 0.25 },
            new ScriptEvent(time, ScriptAction.Key, 4) { Key = Key.F12 },
        };

        var back = Script.Parse(events.Select(Script.Format).ToList(), "player.txt");

        Assert.Equal(events.Select(e => (e.Action, e.Name, e.Point, e.HoldSeconds, e.Key)), back.Select(e => (e.Action, e.Name, e.Point, e.HoldSeconds, e.Key)));
        Assert.All(back, e => Assert.InRange(e.Time, (frame - 1) * Simulator.Step + 1e-9, time + 1e-9));
    }
}
