using Looprail.Window;
using Raylib_cs;

namespace Looprail.Tests.Window;

/// <summary>A pay text near an edge or under the purse is moved the least way that shows it whole in the play band.</summary>
public sealed class LabelFitTests
{
    private static readonly Rectangle Band = new(10f, 140f, 520f, 540f);

    [Theory]
    [InlineData(100f, 300f, 100f, 300f)] // inside: left where it is
    [InlineData(-30f, 300f, 10f, 300f)] // cut off at the left edge ("$3125" at x < 0)
    [InlineData(500f, 300f, 450f, 300f)] // cut off at the right edge
    [InlineData(200f, 60f, 200f, 140f)] // under the purse: pushed below the top row
    [InlineData(200f, 690f, 200f, 640f)] // over the offer row: lifted above it
    [InlineData(-50f, 20f, 10f, 140f)] // a corner: both at once
    public void A_label_box_ends_up_whole_inside_the_band(float x, float y, float expectedX, float expectedY)
    {
        var fitted = LabelFit.Inside(new Rectangle(x, y, 80f, 40f), Band);
        Assert.Equal(new Rectangle(expectedX, expectedY, 80f, 40f), fitted);
    }

    [Fact]
    public void A_label_wider_than_the_band_is_centred_on_it()
    {
        var fitted = LabelFit.Inside(new Rectangle(-400f, 300f, 600f, 40f), Band);
        Assert.Equal(Band.X + (Band.Width - 600f) / 2f, fitted.X);
        Assert.Equal(300f, fitted.Y);
    }
}
