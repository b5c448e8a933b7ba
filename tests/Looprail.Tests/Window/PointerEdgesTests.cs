using Looprail.Window;

namespace Looprail.Tests.Window;

/// <summary>
/// Reported presses and releases with the polled button state, frame by frame, into pointer
/// edges: every press counts once, however short, and the two sources never count one twice.
/// </summary>
public sealed class PointerEdgesTests
{
    /// <param name="frames">Per frame: what was reported since the last one (P a press, R a release), a colon, then the polled state (d down, u up).</param>
    /// <param name="expected">Per frame: P pressed, R released, - neither.</param>
    [Theory]
    [InlineData("PR:u :u :u", "P R -")] // a click shorter than a frame
    [InlineData("PRPRPRPRPR:u :u :u :u :u :u :u :u :u :u :u", "P R P R P R P R P R -")] // five in one frame, five presses
    [InlineData(":d P:d :d R:u :u", "P - - R -")] // a slow click, the poll seeing it first
    [InlineData("P:u :d :d :u R:u", "P - - R -")] // a slow click, reported before the poll sees it
    [InlineData("P:d :d :u :u", "P - R -")] // the release never reported (let go outside the window)
    [InlineData(":d :u R:u :u", "P R - -")] // reported after the poll made it up: not released twice
    [InlineData("PR:d :d :d :u", "P R P R")] // a quick click, then a press held, seen only in the poll
    [InlineData(":u :u", "- -")] // nothing
    public void Every_press_comes_out_once_as_one_edge_a_frame(string frames, string expected)
    {
        var edges = new PointerEdges();
        var got = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            var (reports, polled) = (frame.Split(':')[0], frame.Split(':')[1]);
            foreach (var r in reports) edges.Report(r == 'P');
            var (pressed, held, released) = edges.Next(polled == "d");
            Assert.False(pressed && released);
            Assert.Equal(held, edges.Held);
            got.Add(pressed ? "P" : released ? "R" : "-");
        }

        Assert.Equal(expected, string.Join(' ', got));
    }
}
