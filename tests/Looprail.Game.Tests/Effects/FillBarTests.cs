/*
 * Drives a fill bar through timed fills and checks the image's fill amount, its colours and how
 * often completion is called. SetupFillBar sets the maximum and direction, ChangeFillBar adds to
 * the amount, SetFillBar sets it outright and Fill goes to the maximum. Host time then runs a
 * little past each fill before the result is read.
 */
using Looprail.Engine.Core;
using Looprail.Engine.UI;
using QORV.UI.InGame;

namespace Looprail.Game.Tests.Effects;

public sealed class FillBarTests : ShellFixture
{
    private readonly Image image;
    private readonly FillBar bar;
    private int completions;

    public FillBarTests()
    {
        var go = Ui("Bar");
        image = go.AddComponent<Image>();
        image.Filled = true;
        image.FillAmount = 0.7f;
        var holder = new GameObject("Holder", null, ui: true);
        // The holder is off while the bar is wired up, so the bar wakes with its image already
        // set.
        holder.SetActive(false);
        bar = holder.AddComponent<FillBar>();
        bar.fillImage = image;
        bar.OnComplete = () => completions++;
        holder.SetActive(true);
    }

    [Fact]
    public void A_new_bar_is_empty_and_painted_from_its_start_colour_on_the_left_to_its_end_colour_on_the_right()
    {
        // The image was set to 0.7, so the 0 shows that switching the bar on empties it.
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(CornerColors.Horizontal(new Color(1f, 0f, 0f), new Color(0f, 1f, 0f)), image.CornerColors);
        // Halfway across, red and green are mixed equally; the height of 0.3 makes no difference.
        Assert.Equal(new Color(0.5f, 0.5f, 0f), image.CornerColors!.Value.At(0.5f, 0.3f));
    }

    /// <summary>
    /// A reversed bar shows what is left: 1 - 5/10 = 0.5, then 1 - 10/10 = 0.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 1f)]
    [InlineData(true, 0.5f, 0f)]
    public void Two_halves_of_ten_fill_the_bar_and_call_completion_once(bool reverse, float half, float full)
    {
        bar.SetupFillBar(10f, reverse);
        bar.ChangeFillBar(5f, 0.5f);
        host.RunSeconds(0.6f);
        Assert.Equal((half, 0), (image.FillAmount, completions));
        bar.ChangeFillBar(5f, 0.5f);
        host.RunSeconds(0.6f);
        Assert.Equal((full, 1), (image.FillAmount, completions));
        host.RunSeconds(1f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Fill_fills_to_the_maximum_whatever_it_is()
    {
        bar.SetupFillBar(10f);
        bar.Fill();
        host.RunSeconds(1.1f);
        Assert.Equal((1f, 10f, 1), (image.FillAmount, bar.currentAmount, completions));
    }

    [Fact]
    public void A_quick_second_fill_jumps_the_first_to_its_end_and_only_the_full_one_completes()
    {
        bar.SetupFillBar(10f);
        bar.SetFillBar(10f, 1f);
        host.RunSeconds(0.2f);
        bar.SetFillBar(4f, 0.01f);
        host.RunSeconds(0.1f);
        // The first fill aimed at the full 10 but was cut short, so it does not complete; the bar
        // shows 4/10.
        Assert.Equal((0.4f, 0), (image.FillAmount, completions));
        bar.SetFillBar(12f, 0.2f);
        host.RunSeconds(0.3f);
        // 12 is beyond the maximum of 10, so the bar stops at 1 and completes once.
        Assert.Equal((1f, 1), (image.FillAmount, completions));
    }

    [Fact]
    public void A_bar_whose_maximum_is_zero_ignores_fills()
    {
        bar.SetupFillBar(0f);
        bar.SetFillBar(3f, 0.1f);
        bar.Fill();
        host.RunSeconds(1.2f);
        // Amount over maximum has no value here, so the bar stays empty and reports no completion.
        Assert.Equal((0f, 0), (image.FillAmount, completions));
    }

    [Fact]
    public void The_fill_follows_its_curve()
    {
        bar.animationCurve = Looprail.Engine.Tweening.AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        bar.SetupFillBar(1f);
        bar.SetFillBar(1f, 1f);
        host.RunSeconds(0.1f);
        // A linear fill would stand at 0.1 after a tenth of its second; the slow start of the
        // curve keeps it below 0.05.
        Assert.InRange(image.FillAmount, 0.01f, 0.05f);
    }
}
