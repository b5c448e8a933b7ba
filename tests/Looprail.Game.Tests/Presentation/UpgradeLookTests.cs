using Looprail.Engine.Core;
using Looprail.Engine.UI;
using Looprail.Game.Tests.Flows;

namespace Looprail.Game.Tests.Presentation;

/// <summary>
/// The upgrade buttons as drawn: each its own colour, MAX unlike "cannot buy now", and the price
/// or MAX always readable on the face beneath it.
/// </summary>
public sealed class UpgradeLookTests
{
    private static readonly string[] Kinds = ["Role", "Merge", "Income", "Router"];

    private static GameFixture Game(string purse, params (string Key, int Value)[] ints) => GameFixture.Seeded(purse, ints: ints);

    /// <summary>The face drawn last under the button's label, and the label: (face colour, label colour).</summary>
    private static (Color Face, Color Label, string Text) Drawn(string kind)
    {
        var items = new List<UiDrawItem>();
        UiSystem.CollectDrawList(items);
        var mine = items.Where(i => Under(i.Graphic.Transform, kind + "Money")).ToList();
        var face = mine.Last(i => i.Graphic is Image { Shape: ImageShape.RoundedRectangle } && i.ScreenRect.Width > 50f);
        var label = mine.Last(i => i.Graphic is Text t && (t.GameObject.Name == "Price" || t.Transform.Parent?.GameObject.Name == "Max"));
        return (face.Color, label.Color, ((Text)label.Graphic).Value);
    }

    private static bool Under(Transform? t, string name)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == name) return true;
        }

        return false;
    }

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    private static double Contrast(Color a, Color b)
    {
        var (x, y) = (Luminance(a), Luminance(b));
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Theory]
    [InlineData("100000000")] // everything affordable
    [InlineData("0")] // nothing affordable
    public void Each_upgrade_has_its_own_colour_and_a_readable_price(string purse)
    {
        using var game = Game(purse, ("Map1_lv0currentCart", 3));
        game.Run(3f);
        var drawn = Kinds.Select(Drawn).ToList();
        Assert.Equal(Kinds.Length, drawn.Select(d => d.Face).Distinct().Count());
        Assert.All(drawn, d => Assert.True(Contrast(d.Face, d.Label) >= 3.0, $"\"{d.Text}\" at {Contrast(d.Face, d.Label):0.00}:1 on its face"));
    }

    [Fact]
    public void MAX_reads_as_done_not_as_cannot_buy_now()
    {
        // The first rail full (Cart is MAX) and the purse short of the rest (muted).
        using var game = Game("5", ("Map1_lv0currentCart", 6));
        game.Run(12f);
        var max = Drawn("Role");
        var muted = Drawn("Income");
        Assert.Equal("MAX", max.Text);
        Assert.NotEqual(muted.Face, max.Face);
        Assert.True(max.Face.G > max.Face.R && max.Face.G > max.Face.B, $"MAX face {max.Face} is not the green of done");
        Assert.True(Contrast(max.Face, max.Label) >= 3.0, $"MAX at {Contrast(max.Face, max.Label):0.00}:1");
        Assert.NotNull(game.Host.World.FindByName("Tick"));
    }
}
