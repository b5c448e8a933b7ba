using Looprail.Window;

namespace Looprail.Tests.Window;

/// <summary>The window's first place: the largest 9:16 that fits the work area with a margin, capped at the reference size, or where it was left.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(0, 0, 1366, 728, 376, 670)] // a 1366×768 laptop with a 40-pixel panel: the bar stays on screen
    [InlineData(0, 0, 1920, 1040, 537, 956)]
    [InlineData(0, 0, 3840, 2110, 1080, 1920)] // never larger than the reference
    [InlineData(0, 0, 800, 600, 310, 552)]
    [InlineData(0, 0, 1080, 1880, 930, 1653)] // a portrait screen: the width binds
    [InlineData(1920, 30, 1280, 994, 514, 914)] // a second monitor to the right, a top panel
    public void A_first_window_is_the_largest_9_by_16_that_fits_the_work_area_with_a_margin(int x, int y, int w, int h, int width, int height)
    {
        var work = new PixelRect(x, y, w, h);
        var place = WindowPlacement.Choose(work, null);
        Assert.Equal((width, height), (place.Width, place.Height));
        var margin = WindowPlacement.Margin(work);
        Assert.True(place.X >= work.X + margin - 1 && place.Right <= work.Right - margin + 1, $"{place} against {work}");
        Assert.True(place.Y >= work.Y + margin - 1 && place.Bottom <= work.Bottom - margin + 1, $"{place} against {work}");
        // Centred.
        Assert.InRange(place.X - work.X - (work.Right - place.Right), -1, 1);
        Assert.InRange(place.Y - work.Y - (work.Bottom - place.Bottom), -1, 1);
    }

    [Fact]
    public void Where_the_window_was_left_is_kept_while_it_fits_and_dropped_when_it_does_not()
    {
        var work = new PixelRect(0, 0, 1920, 1040);
        var fitted = WindowPlacement.Choose(work, null);
        var left = new PixelRect(100, 50, 700, 900);
        Assert.Equal(left, WindowPlacement.Choose(work, left));

        // Left on a monitor that is gone, too tall for this one, or shrunk to nothing: the fitted place.
        Assert.Equal(fitted, WindowPlacement.Choose(work, new PixelRect(2500, 50, 540, 960)));
        Assert.Equal(fitted, WindowPlacement.Choose(work, new PixelRect(0, 0, 700, 1200)));
        Assert.Equal(fitted, WindowPlacement.Choose(work, new PixelRect(10, 10, 40, 60)));
    }
}
