using System.Globalization;
using Looprail.Engine.Core;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;
using QORV.Utilities;

/// <summary>
/// A side offer of a timed boost (auto-click, rocket): one video buys one boost, and while it
/// runs a fill bar and the whole seconds left replace the caption and the button stays disabled.
/// </summary>
public abstract class BoostOfferButton : Behaviour
{
    public Button? button;
    public string miniRocketBoostButtonKey = "";
    public SpinnerBtn? spinner;
    public GameObject? timer;
    public Image? timerFillBar;
    public Text? counterText;
    public Text? _timeText;

    /// <summary>The whole seconds the next boost would give.</summary>
    public LocalizationToken? RocketTime;

    private readonly SideOffer offer;
    private readonly Func<bool> canOffer;
    private readonly Action onTick;
    private readonly Action onTimerEnd;
    private string[] counterTexts = [];
    private float remaining;
    private int shownSecond;

    protected BoostOfferButton()
    {
        offer = new SideOffer(GiveRewarded, OnClickWithRewarded);
        canOffer = () => !IsRunning;
        onTick = Tick;
        onTimerEnd = TimerEnd;
    }

    public bool rwClicked
    {
        get => offer.InFlight;
        set => offer.InFlight = value;
    }

    /// <summary>The running timer's seconds left, as the counter counts them.</summary>
    public float TimerRemaining => remaining;

    /// <summary>The boost runs now: presses are ignored, as a grant would add no boost.</summary>
    public abstract bool IsRunning { get; }

    /// <summary>The store key counting the boosts taken, which sizes the next one.</summary>
    protected abstract string CountKey { get; }

    protected int Count => Prefs.GetInt(CountKey, 0);

    /// <summary>Caption groups are the label's parent: the timer takes their place while running.</summary>
    private GameObject? CaptionGroup => _timeText?.Transform.Parent?.GameObject;

    protected override void OnCreate()
    {
        if (spinner is not null) spinner.canEnable = canOffer;
        // Written at once, so the caption is there while the scene fades in.
        ShowNextDuration();
    }

    protected override void OnActivate() => offer.Activate(button);

    protected override void OnDeactivate() => offer.Deactivate(button);

    protected override void OnStart() => SideOffer.Refresh(button, spinner, timer is null || !timer.ActiveSelf);

    public void OnClickWithRewarded()
    {
        if (IsRunning) return;
        offer.Ask(miniRocketBoostButtonKey, true);
    }

    public void GiveRewarded(RWCallback result, string rewardType, bool flag)
    {
        if (offer.Hear(result, rewardType, miniRocketBoostButtonKey, spinner)) Grant();
    }

    /// <summary>Brings the button's look in line with whether its boost runs.</summary>
    public abstract void SetButtonVisibility();

    /// <summary>Starts the running timer: the bar empties over <paramref name="duration"/> seconds of game time.</summary>
    public void SetRocketTimerFillBar(float duration)
    {
        // Our own id: a restart replaces our timer and nobody else's.
        Tweens.Kill(InstanceId);
        remaining = duration;
        BuildCounterTexts(duration);
        shownSecond = int.MinValue;
        if (counterText is not null) counterText.Value = duration.ToString(CultureInfo.InvariantCulture) + "s";
        if (timerFillBar is not null) timerFillBar.FillAmount = 1f;
        var bar = timerFillBar;
        Tweens.To(() => bar?.FillAmount ?? 0f, v =>
            {
                if (bar is not null) bar.FillAmount = v;
            }, 0f, duration)
            .SetEase(Ease.Linear)
            .SetId(InstanceId)
            .SetLink(GameObject)
            .OnUpdate(onTick)
            .OnComplete(onTimerEnd);
    }

    protected abstract void Grant();

    /// <summary>What the end of the running timer does beyond putting the caption back.</summary>
    protected abstract void OnRunEnd();

    /// <summary>Timer shown, caption hidden, button disabled.</summary>
    protected void ShowRunning()
    {
        timer?.SetActive(true);
        CaptionGroup?.SetActive(false);
        if (button is not null) button.Interactable = false;
    }

    /// <summary>Timer hidden, caption shown, button enabled once an ad is ready.</summary>
    protected void ShowIdle()
    {
        timer?.SetActive(false);
        CaptionGroup?.SetActive(true);
        SideOffer.Refresh(button, spinner, !IsRunning);
    }

    protected void ShowNextDuration()
    {
        var speeds = CartManager.Instance?.rocketSpeed;
        if (speeds is not null) RocketTime?.SetValue(speeds.calcTime(Count));
    }

    private void Tick()
    {
        remaining -= Time.DeltaTime;
        var second = Math.Max(0, (int)MathF.Floor(remaining));
        if (second == shownSecond || counterText is null) return;
        shownSecond = second;
        counterText.Value = second < counterTexts.Length ? counterTexts[second] : second.ToString(CultureInfo.InvariantCulture) + "s";
    }

    // Built when the boost starts, so the countdown writes its label without allocating.
    private void BuildCounterTexts(float duration)
    {
        var count = (int)MathF.Ceiling(duration) + 1;
        if (counterTexts.Length >= count) return;
        counterTexts = new string[count];
        for (var i = 0; i < count; i++) counterTexts[i] = i.ToString(CultureInfo.InvariantCulture) + "s";
    }

    private void TimerEnd()
    {
        timer?.SetActive(false);
        CaptionGroup?.SetActive(true);
        OnRunEnd();
    }
}
