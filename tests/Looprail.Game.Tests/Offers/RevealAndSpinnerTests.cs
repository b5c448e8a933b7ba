/*
 * Checks three small offer components: ActiveAfterTime, which shows an object after enough play
 * time, FreeMoneyButton's amount, and SpinnerBtn, which blocks a button until an ad is ready.
 * Objects are wired inside a World.BeginBuild scope, so their references and thresholds are set by
 * the time the scope closes. The revealer depends on the play time kept by GamePlayTimeStat, on
 * its own preference key and, if asked, on the audit state of the remote document. The spinner
 * depends on the ready ads of the fixture's fake network.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using QORV.Utilities;

namespace Looprail.Game.Tests.Offers;

public sealed class RevealAndSpinnerTests : OfferFixture
{
    /// <summary>
    /// Adds the play time counter along with the revealer, since without it no time would be
    /// counted. The key is "revealed" for every revealer made here, which lets a later one see what
    /// an earlier one stored.
    /// </summary>
    private (ActiveAfterTime Reveal, GameObject Target) MakeRevealer(float afterTime, bool hideInAudit = false, bool startShown = false)
    {
        using (World.BeginBuild())
        {
            Make<GamePlayTimeStat>("PlayTime");
            var target = new GameObject("Button");
            target.SetActive(startShown);
            var reveal = Make<ActiveAfterTime>("Reveal");
            reveal.go = target;
            reveal.AfterTime = afterTime;
            reveal.ActiveKey = "revealed";
            reveal.hideInAudit = hideInAudit;
            return (reveal, target);
        }
    }

    private void ArriveDocument(bool inAudit)
    {
        // The services start first and the answer follows; the extra frame lets the game take the
        // document in before the caller goes on.
        StartServices();
        http.Pending.SetResult(HttpTextResult.Success(inAudit ? """{"inAudit":true}""" : """{"inAudit":false}"""));
        host.Step();
    }

    [Fact]
    public void A_revealer_shows_its_object_once_play_time_reaches_the_threshold_and_remembers_it()
    {
        var (_, target) = MakeRevealer(3f);
        // 2.9 s stays below the threshold of 3 and the next 0.2 s makes 3.1, so the reveal has to
        // fall between the two checks.
        host.RunSeconds(2.9f);
        Assert.False(target.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.True(target.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("revealed"));

        Relaunch();
        // With play time back at 0 and a threshold of 1000 s, the stored key is the one thing left
        // that can show the object.
        Prefs.SetString(GamePlayTimeStat.GamePlayTimeKey, "0");
        var (_, again) = MakeRevealer(1000f);
        host.Step();
        Assert.True(again.ActiveSelf); // the key wins over the time
    }

    /// <summary>
    /// The object starts hidden in one row and shown in the other, so a component that merely
    /// forced either state would fail one of them. The key stays 0 although 10 s pass.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_threshold_below_three_seconds_neither_reveals_nor_hides(bool startShown)
    {
        var (_, target) = MakeRevealer(2f, startShown: startShown);
        host.RunSeconds(10f);
        Assert.Equal(startShown, target.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("revealed"));
    }

    [Fact]
    public void In_audit_a_revealer_that_hides_in_audit_keeps_hidden_even_once_revealed()
    {
        // The key is set as if the reveal had happened in an earlier run, and the object starts
        // shown, so audit has to hide it actively.
        Prefs.SetInt("revealed", 1);
        var (_, target) = MakeRevealer(3f, hideInAudit: true, startShown: true);
        host.Step();
        Assert.False(target.ActiveSelf); // no document counts as audit

        ArriveDocument(inAudit: false);
        host.Step();
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void The_first_reveal_raises_the_action_instead_and_shows_from_the_next_frame()
    {
        var (reveal, target) = MakeRevealer(3f);
        var raised = 0;
        // With an action attached, the frame that crosses the threshold calls it. The object
        // follows one frame later, and the action is not raised again.
        reveal.OnActiveAction = () => raised++;
        host.RunSeconds(3.05f);
        Assert.Equal(1, raised);
        host.Step();
        Assert.True(target.ActiveSelf);
        Assert.Equal(1, raised);

        // shouldShow is applied each frame, so clearing it hides the object again on the next
        // step.
        reveal.shouldShow = false;
        host.Step();
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// 150 is raised to 200 when stored. 250.5 is stored unchanged and loses its fraction in the
    /// text alone, and 1234567 shows the short form.
    /// </summary>
    [Theory]
    [InlineData(150d, 200d, "$200")]
    [InlineData(250.5d, 250.5d, "$250")]
    [InlineData(1234567d, 1234567d, "$1.23M")]
    public void Free_money_is_at_least_200_and_shows_its_whole_part(double offered, double stored, string shown)
    {
        var button = Ui("FreeMoney").AddComponent<FreeMoneyButton>();
        button._moneyText = Ui("Amount", button.Transform).AddComponent<Text>();
        button.freeMoney = offered;
        Assert.Equal((stored, shown), (button.freeMoney, button._moneyText.Value));
    }

    [Fact]
    public void The_spinner_holds_the_button_until_an_ad_is_ready_polling_in_real_time()
    {
        StartServices();
        SpinnerBtn spinner;
        Button button;
        GameObject badge;
        using (World.BeginBuild())
        {
            var offer = Ui("Offer");
            button = offer.AddComponent<Button>();
            badge = Ui("Badge", offer.Transform);
            spinner = Ui("Spinner", offer.Transform).AddComponent<SpinnerBtn>();
            spinner.targetBtn = button;
            spinner.adsIcon = badge;
        }

        // The button is blocked as soon as the build scope closes, with no frame run in between,
        // so there is no moment at which it could be pressed without an ad.
        Assert.False(button.Interactable);
        Assert.False(badge.ActiveSelf);
        host.RunSeconds(0.5f);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, spinner.Transform.LocalRotation);

        // With the time scale at 0 scaled time stands still, so noticing the ad within 0.22 s
        // shows that the poll does not depend on it.
        Time.TimeScale = 0f;
        ads.Ready.Add(Unit);
        host.RunSeconds(0.22f);
        Assert.True(button.Interactable);
        Assert.True(badge.ActiveSelf);
        Assert.False(spinner.GameObject.ActiveSelf);

        // Reactivated by its offer after a broadcast: waiting starts over.
        ads.Ready.Clear();
        spinner.GameObject.SetActive(true);
        Assert.False(button.Interactable);
        // A manual trigger must not free the button by itself: no ad is ready, so the spinner is
        // still active a second later.
        spinner.ManualTrigger();
        host.RunSeconds(1f);
        Assert.False(button.Interactable);
        Assert.True(spinner.GameObject.ActiveSelf);
    }
}
