using Looprail.Engine.Core;
using Looprail.Engine.Hosting;
using Looprail.Engine.UI;
using Looprail.Window;

namespace Looprail.Tests.Window;

/// <summary>When a UI item may go into a picture: once it has kept still, and much later once it has let one down.</summary>
public sealed class QuietItemsTests : IDisposable
{
    private readonly EngineHost host = new();
    private readonly QuietItems items = new();
    private readonly UiItemKey purse;
    private long frame;

    public QuietItemsTests() => purse = default(UiItemKey) with { Graphic = new GameObject("PlayerMoney").AddComponent(new Text()) };

    public void Dispose() => host.Dispose();

    /// <summary>Frames drawn with the purse showing <paramref name="version"/>; how many of them found it quiet.</summary>
    private int Frames(int count, int version)
    {
        var quiet = 0;
        for (var i = 0; i < count; i++)
        {
            if (items.Note(purse with { TextVersion = version }, ++frame)) quiet++;
        }

        return quiet;
    }

    [Fact]
    public void An_item_that_changes_after_joining_a_picture_waits_32_times_as_long_to_join_again()
    {
        const int first = QuietItems.QuietFrames;
        Assert.Equal(10, Frames(first + 10, 1));

        // Paid again: out of the picture, and back only after 32 times the first wait.
        Assert.Equal(0, Frames(first * 32, 2));
        Assert.Equal(1, Frames(1, 2));

        // Let down a second time, then counting on faster than it could ever join: that counts
        // once, not at every step, so it waits 32 times as long again and no longer than that.
        for (var v = 3; v < 40; v++) Assert.Equal(0, Frames(first * 4, v));
        Assert.Equal(0, Frames(first * 1024, 40));
        Assert.Equal(1, Frames(1, 40));
    }
}
