/*
 * Pins down the script language: which lines parse, into what events, and how bad lines are
 * reported. Most tests hand lines straight to Script.Parse with a made-up file name, which appears
 * only in error messages. One sends events through Script.Format and back, and the last runs the
 * simulate command to show that a named hold reaches the testers' panel.
 */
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

    /// <summary>
    /// Each case gives a bad line and a piece of the expected message. Several sit on a boundary:
    /// "key 3" must fail although enum parsing in .NET accepts digits, and "hold 1 2" is a point
    /// lacking its duration, not a control named 1 held for two seconds.
    /// </summary>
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
    [InlineData("1 hold QAMoneyButton", "hold X Y SECONDS")]
    [InlineData("1 hold QAMoneyButton soon", "hold duration")]
    [InlineData("1 drag 1 2 3 4", "drag X1 Y1 X2 Y2 SECONDS")]
    [InlineData("1 drag 1 2 3 4 5 6", "drag X1 Y1 X2 Y2 SECONDS")]
    [InlineData("1 drag 1 2 x 4 5", "x")]
    [InlineData("1 drag 1 2 3 4 -5", "drag duration")]
    public void A_bad_line_names_the_file_the_line_and_the_problem(string line, string problem)
    {
        // Two good lines come first, so the reported position must be 3; a parser that skipped
        // comments when counting would say 2.
        var e = Assert.Throws<ScriptException>(() => Script.Parse(["# fine", "1 tap 1 1", line], "moves.txt"));
        Assert.StartsWith("moves.txt:3: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// An event plays in the first frame at or after its time, so formatting may round down a
    /// little but not up. With a step of 1/60, frame 1 is at 0.016666..., and writing it as
    /// 0.016667 would already push the event into frame 2.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(751)]
    [InlineData(647_999)]
    public void A_formatted_event_parses_back_to_play_in_the_same_frame(int frame)
    {
        // A scripted player's input lands on a frame clock: the line must not move it to the next frame.
        var time = frame * Simulator.Step;
        // One event of each shape, including both kinds of hold. They share one time, so the
        // comparison below also needs parsing to keep the order of the lines.
        var events = new[]
        {
            new ScriptEvent(time, ScriptAction.Click, 1) { Name = "RoleMoney" },
            new ScriptEvent(time, ScriptAction.Tap, 2) { Point = new Vector2(540, 960) },
            new ScriptEvent(time, ScriptAction.Hold, 3) { Point = new Vector2(12.5f, 7), HoldSeconds = 0.25 },
            new ScriptEvent(time, ScriptAction.Key, 4) { Key = Key.F12 },
            new ScriptEvent(time, ScriptAction.Hold, 5) { Name = "QAMoneyButton", HoldSeconds = 1.5 },
            new ScriptEvent(time, ScriptAction.Drag, 6) { Point = new Vector2(100, 900), EndPoint = new Vector2(980, 900.5f), HoldSeconds = 1.25 },
        };

        var back = Script.Parse(events.Select(Script.Format).ToList(), "player.txt");

        // Time is left out of this comparison because the text may round it; the range check after
        // it accepts a time later than the previous frame and no later than this one.
        Assert.Equal(events.Select(e => (e.Action, e.Name, e.Point, e.EndPoint, e.HoldSeconds, e.Key)), back.Select(e => (e.Action, e.Name, e.Point, e.EndPoint, e.HoldSeconds, e.Key)));
        Assert.All(back, e => Assert.InRange(e.Time, (frame - 1) * Simulator.Step + 1e-9, time + 1e-9));
    }

    [Fact]
    public void A_comment_may_follow_an_event_on_its_line()
    {
        // A # starts a comment at the beginning of a line or after a space. In "Rail#2" it follows
        // a letter, so it stays part of the name.
        var events = Script.Parse(["12.5 click RoleMoney      # press the cart button", "# a whole line", "13 tap 540 900 # and tap", "14 click Rail#2"], "commented.txt");
        Assert.Equal(["RoleMoney", "", "Rail#2"], events.Select(e => e.Name));
        Assert.Equal(new Vector2(540, 900), events[1].Point);
    }

    [Fact]
    public void Holds_name_a_control_or_a_point_and_drags_run_between_two_points()
    {
        // The last word of a hold is its duration. Two numbers before it make a point and leave
        // the name empty; otherwise the words before it are the name, spaces included.
        var events = Script.Parse(["1 hold QAMoneyButton 1.5", "2 hold Role Money 2", "3 hold 10 20 0.5", "4 drag 100 900 980 900.5 1.25"], "gestures.txt");
        Assert.Collection(events,
            e => Assert.Equal((ScriptAction.Hold, "QAMoneyButton", 1.5), (e.Action, e.Name, e.HoldSeconds)),
            e => Assert.Equal((ScriptAction.Hold, "Role Money", 2.0), (e.Action, e.Name, e.HoldSeconds)),
            e => Assert.Equal((ScriptAction.Hold, "", new Vector2(10, 20)), (e.Action, e.Name, e.Point)),
            e => Assert.Equal((ScriptAction.Drag, new Vector2(100, 900), new Vector2(980, 900.5f), 1.25), (e.Action, e.Point, e.EndPoint, e.HoldSeconds)));
    }

    [Fact]
    public void Simulate_with_the_testers_panel_holds_its_money_button_by_name()
    {
        using var temp = new TempFolder();
        // Returns the money at the end of a four-second run. Each call gets a folder with a fresh
        // random name, so no run starts from another's save.
        long Purse(string script, bool qa)
        {
            var args = new List<string> { "simulate", "--seconds", "4", "--data-dir", temp.Sub(Guid.NewGuid().ToString("N")), "--script", script };
            if (qa) args.Add("--qa");
            var (exit, output, error) = CliRun.Run(args.ToArray());
            Assert.True(exit == 0, error);
            var root = System.Text.Json.JsonDocument.Parse(output).RootElement;
            // A hold on a control that cannot be found is skipped with a warning, so an empty list
            // shows that the button was really there.
            Assert.Empty(root.GetProperty("warnings").EnumerateArray());
            return long.Parse(root.GetProperty("store").GetProperty("PlayerMoney").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        }

        // The hold runs from 2 to 3.5 seconds and so ends inside the four-second run.
        var hold = temp.File("hold.txt", "2 hold QAMoneyButton 1.5");
        var idle = temp.File("idle.txt", "# nothing");
        // The carts earn the same in both runs: the difference is the panel's alone.
        Assert.Equal(60966, Purse(hold, qa: true) - Purse(idle, qa: true));
    }
}
