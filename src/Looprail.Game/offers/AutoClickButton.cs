using Looprail.Engine.Storage;
using QORV.UI;

/// <summary>The side offer of auto-click for a while.</summary>
public sealed class AutoClickButton : BoostOfferButton
{
    public AutoClickButton() => miniRocketBoostButtonKey = "side_auto";

    public override bool IsRunning => Prefs.GetInt(CartManager.HasAutoClickKey, 0) == 1;

    protected override string CountKey => CartManager.AutoCountKey;

    protected override void OnCreate()
    {
        base.OnCreate();
        // Only this button's timer ends auto-click. A fresh button runs no timer, so a flag still
        // set (the scene was reloaded during a run) would otherwise keep auto-click on for good.
        if (IsRunning) Prefs.SetInt(CartManager.HasAutoClickKey, 0);
    }

    public override void SetButtonVisibility()
    {
        if (IsRunning) ShowRunning();
    }

    protected override void Grant()
    {
        var roster = CartManager.Instance;
        if (roster is null) return;
        roster.ApplyAutoClick();
        Prefs.SetInt(CountKey, Count + 1);
        ShowRunning();
    }

    protected override void OnRunEnd()
    {
        Prefs.SetInt(CartManager.HasAutoClickKey, 0);
        var hand = UIManager.Instance?.AutoHandAniGO;
        if (hand is not null) hand.SetActive(false);
        TouchControls.Instance?.SetSpeedLimits();
        ShowNextDuration();
        ShowIdle();
    }
}
