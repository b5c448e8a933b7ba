/*
 * Checks how button positions and touches fed to Pointer turn into touch phases and drags. Tests
 * feed input, read the result and then step the host, which moves Pointer on to its next frame.
 * Screen size is static and decides the drag threshold, so it is set for each test and restored in
 * Dispose.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.Input;

namespace Looprail.Engine.Tests.Input;

public sealed class PointerTests : IDisposable
{
    private readonly EngineHost host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the size from before it is
    /// overwritten.
    /// </summary>
    private readonly (int, int) screen = (Screen.Width, Screen.Height);

    public PointerTests()
    {
        Screen.Width = 540;
        Screen.Height = 960;
    }

    public void Dispose()
    {
        host.Dispose();
        (Screen.Width, Screen.Height) = screen;
    }

    /// <summary>
    /// Null means the button is up, fed at the last known position. The phase is read before the
    /// step, since stepping ends the frame; null comes back when there is no touch.
    /// </summary>
    private TouchPhase? Frame(Vector2? at)
    {
        if (at is { } p) Pointer.Feed(p, true);
        else Pointer.Feed(Pointer.Position, false);
        var phase = Pointer.Touches.Count == 0 ? (TouchPhase?)null : Pointer.Touches[0].Phase;
        host.Step();
        return phase;
    }

    [Fact]
    public void Without_a_touch_screen_the_primary_button_is_finger_zero()
    {
        // Ended lasts a single frame: the second frame with the button up has no touch left.
        var phases = new[]
        {
            Frame(new Vector2(100, 100)),
            Frame(new Vector2(130, 100)),
            Frame(new Vector2(130, 100)),
            Frame(null),
            Frame(null),
        };
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null }, phases);
    }

    [Fact]
    public void A_held_button_that_the_host_stops_feeding_rests_in_place()
    {
        Pointer.Feed(new Vector2(10, 10), true);
        host.Step();
        Pointer.EndFrame();
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Pointer.Touches).Phase);
    }

    [Fact]
    public void Real_touches_win_over_the_stand_in_finger()
    {
        Pointer.Feed(new Vector2(10, 10), true);
        Pointer.FeedTouches([new Touch(7, new Vector2(50, 60), TouchPhase.Moved)]);
        Assert.Equal(7, Assert.Single(Pointer.Touches).Id);
    }

    /// <summary>
    /// Two percent of the 960 height is 19.2, so 15 is still a press and 25 a drag. Measured by the
    /// 540 width the limit would be 10.8 and the middle row would fail.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(15f, false)]
    [InlineData(25f, true)]
    public void A_press_that_wanders_past_two_percent_of_the_height_is_a_drag(float dx, bool drag)
    {
        Frame(new Vector2(100, 100));
        Pointer.Feed(new Vector2(100 + dx, 100), true);
        Assert.Equal(drag, Pointer.IsDrag);
        host.Step();
        // The frame of the release must still give the answer, as that is when a click and a drag
        // are told apart.
        Pointer.Feed(new Vector2(100 + dx, 100), false);
        Assert.Equal(drag, Pointer.IsDrag);
    }
}
