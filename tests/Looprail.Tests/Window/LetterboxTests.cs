/*
 * Checks two pieces of window start-up arithmetic and choice with plain values, so no window is
 * opened. One class covers fitting the game area and converting points between window and game
 * pixels; the other covers deciding from a display name whether a window can be tried.
 */
using System.Numerics;
using Looprail.Window;

namespace Looprail.Tests.Window;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(541, 960, 0, 0, 540, 960)]
    [InlineData(100, 100, 22, 0, 56, 100)]
    public void The_game_area_is_the_largest_centred_9_by_16_rectangle(int w, int h, int x, int y, int aw, int ah)
    {
        // The short side sets the size and the bars split the rest: 1920×1080 gives 1080·9/16 =
        // 607.5, expected as 608, and (1920−608)/2 = 656.
        Assert.Equal(new PixelRect(x, y, aw, ah), Letterbox.Fit(w, h));
    }

    [Fact]
    public void Window_pixels_map_to_game_pixels_from_the_bottom_left_and_back()
    {
        var area = Letterbox.Fit(1080, 960);
        Assert.Equal(new Vector2(0f, 960f), Letterbox.ToGame(area, new Vector2(270f, 0f)));
        Assert.Equal(new Vector2(540f, 0f), Letterbox.ToGame(area, new Vector2(810f, 960f)));
        var p = new Vector2(123f, 456f);
        Assert.Equal(p, Letterbox.ToWindow(area, Letterbox.ToGame(area, p)));
    }
}

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(":99", true)]
    [InlineData(":99.0", true)]
    [InlineData("unix:99", true)]
    [InlineData(":7", false)]
    [InlineData("remote.host:0", true)]
    public void A_window_is_only_tried_where_an_x_server_can_answer(string? display, bool expected)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Only Linux needs the check");
        // The probe knows only socket X99, so ":7" fails while "remote.host:0" passes without one.
        var ok = DisplayCheck.CanOpenWindow(display, path => path == "/tmp/.X11-unix/X99", out var reason);
        Assert.Equal(expected, ok);
        Assert.Equal(expected, reason.Length == 0);
    }
}
