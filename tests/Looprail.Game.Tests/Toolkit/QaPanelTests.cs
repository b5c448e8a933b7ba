/*
 * Plays the whole game through fed pointer positions and clicks to check the testers' buttons:
 * money, time scale and camera shake. The constructor brings the game to a state where the purse
 * stands still, so that a change in PlayerMoney can be put down to the button. Hold is the shared
 * gesture of press, hold and release. A second class starts the game without the flag and expects
 * none of these objects.
 */
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.UI;
using Looprail.Game.Tests.Flows;
using QA;
using QORV.Economy;

namespace Looprail.Game.Tests.Toolkit;

/// <summary>The testers' panel in the whole game, shown as <c>--qa</c> shows it.</summary>
public sealed class QaPanelTests : IDisposable
{
    // Past the tutorial: its dimmer would cover the debug buttons on the game's own panel.
    private readonly GameFixture game = new(seedStore: s => s.SetInt("TutorialLv", 0), qa: true);

    /// <summary>
    /// The first run lets the game start up so that the carts exist. The second proves that the
    /// purse is steady; without that, cart income would be mixed into the credited sums.
    /// </summary>
    public QaPanelTests()
    {
        game.Run(3f);
        // The carts stand still, so only the panel moves the purse.
        CartManager.Instance!._speed = 0f;
        var purse = GameEconomy.PlayerMoney;
        game.Run(3f);
        Assert.Equal(purse, GameEconomy.PlayerMoney);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Gives the screen point to press; a missing object, or one without a rect, fails the test
    /// here with an exception.
    /// </summary>
    private Vector2 Centre(string name) => UiSystem.ScreenRect(game.Host.World.FindByName(name)!.RectTransform!).Center;

    /// <summary>Presses the money button, holds it (anywhere) for the frames given, and returns what the purse gained.</summary>
    private long Hold(int frames, Vector2? driftTo = null)
    {
        var before = (long)GameEconomy.PlayerMoney;
        var at = Centre("QAMoneyButton");
        // The press takes the first of the counted frames, which is why the loop starts at 1. The
        // release is one further frame.
        Pointer.Feed(at, true);
        game.Host.Step();
        for (var i = 1; i < frames; i++)
        {
            Pointer.Feed(driftTo ?? at, true);
            game.Host.Step();
        }

        Pointer.Feed(driftTo ?? at, false);
        game.Host.Step();
        var gained = (long)GameEconomy.PlayerMoney - before;
        // Nothing more arrives once it is let go.
        game.Run(1f);
        Assert.Equal(before + gained, (long)GameEconomy.PlayerMoney);
        return gained;
    }

    /// <summary>
    /// The press pays 10000 at once and the first repeat comes after 0.8 seconds, so 40 frames
    /// (0.67 s at 60 a second) still earn one payment. Repeats then raise the exponent by 0.05:
    /// 10000^1.05 is 15848 and 10000^1.1 is 25118, fractions dropped.
    /// </summary>
    [Theory]
    [InlineData(3, 10000)]
    [InlineData(40, 10000)]
    [InlineData(90, 10000 + 10000 + 15848 + 25118)]
    public void The_money_button_credits_ten_thousand_and_more_and_more_while_held(int frames, long credited)
        => Assert.Equal(credited, Hold(frames));

    [Fact]
    public void Held_anywhere_it_keeps_paying_and_the_payment_stops_growing_at_the_power_of_one_point_five_five()
    {
        var steps = new List<long>();
        var at = Centre("QAMoneyButton");
        var last = (long)GameEconomy.PlayerMoney;
        Pointer.Feed(at, true);
        game.Host.Step();
        steps.Add((long)GameEconomy.PlayerMoney - last);
        last = (long)GameEconomy.PlayerMoney;
        for (var i = 0; i < 60 * 6; i++)
        {
            // The finger wanders off the button: held still counts.
            Pointer.Feed(new Vector2(at.X - 200f, at.Y - 300f), true);
            game.Host.Step();
            var now = (long)GameEconomy.PlayerMoney;
            // Keeps only the frames in which the purse changed, so the list holds the payments and
            // not the waits between them.
            if (now != last) steps.Add(now - last);
            last = now;
        }

        Pointer.Feed(at, false);
        game.Host.Step();
        Assert.Equal(10000, steps[0]);
        // Two equal payments at the end show that the ceiling was reached: 10000^1.55 is about
        // 1,584,893, inside the range checked next.
        Assert.Equal(steps[^1], steps[^2]);
        Assert.InRange(steps[^1], 1_580_000, 1_590_000);
        Assert.True(steps.Zip(steps.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void The_time_scale_button_cycles_and_says_so()
    {
        var label = game.Host.World.FindByName("QATimeScaleButton")!.GetComponentInChildren<Text>()!;
        Assert.Equal("Time Scale x1", label.Value);
        var seen = new List<(float, string)>();
        // Three scales and four clicks, so the last click shows the cycle wrapping back to x1.5.
        for (var i = 0; i < 4; i++)
        {
            Assert.True(game.Click("QATimeScaleButton"));
            seen.Add((Time.TimeScale, label.Value));
        }

        Assert.Equal([(1.5f, "Time Scale x1.5"), (2f, "Time Scale x2"), (1f, "Time Scale x1"), (1.5f, "Time Scale x1.5")], seen);
    }

    [Fact]
    public void One_press_makes_ten_real_seconds_count_fifteen_of_play_and_a_hold_pays_sooner()
    {
        Assert.True(game.Click("QATimeScaleButton"));
        var start = Time.GameTime;
        // 600 frames are ten real seconds, which at x1.5 make fifteen of game time. The hold below
        // lasts 36 frames: the first repeat is due after about 32, whereas at normal speed it
        // would need 48.
        game.Host.RunFrames(600);
        Assert.Equal(15f, Time.GameTime - start, 1);
        // At ×1.5 the first repeat comes after 0.8 / 1.5 real seconds: within 40 frames.
        Assert.Equal(20000, Hold(36));
    }

    [Fact]
    public void The_panel_finds_its_buttons_and_the_debug_buttons_shake_the_camera()
    {
        Assert.NotNull(QAPanel.Instance!.QAMoneyButton);
        Assert.NotNull(QAPanel.Instance.QATimeScaleButton);
        Assert.True(game.Click(QADebugButtons.ShakeButtonName));
        var noise = Looprail.Engine.Rendering.Camera.Main!.GetComponent<Looprail.Engine.Rendering.CameraNoise>()!;
        // The shake raises the gain on the main camera's noise at the click, and it must be back
        // to exactly 0 within the 1.5 seconds that follow.
        Assert.True(noise.AmplitudeGain > 1f);
        game.Run(1.5f);
        Assert.Equal(0f, noise.AmplitudeGain);
    }
}

/// <summary>The game as players get it: no testers' panel.</summary>
public sealed class NoQaPanelTests
{
    [Fact]
    public void Without_the_flag_there_is_no_panel()
    {
        using var plain = new GameFixture();
        plain.Run(1f);
        Assert.Null(QAPanel.Instance);
        Assert.Null(plain.Host.World.FindByName("QAMoneyButton"));
        Assert.Null(plain.Host.World.FindByName(QADebugButtons.ShakeButtonName));
    }
}
