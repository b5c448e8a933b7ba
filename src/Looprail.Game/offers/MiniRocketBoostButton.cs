using Looprail.Engine.Storage;

/// <summary>The side offer of a rocket boost.</summary>
public sealed class MiniRocketBoostButton : BoostOfferButton
{
    public MiniRocketBoostButton() => miniRocketBoostButtonKey = "side_rocket";

    public override bool IsRunning => Prefs.GetInt(CartManager.HasRocketKey, 0) == 1;

    protected override string CountKey => CartManager.RocketCountKey;

    public override void SetButtonVisibility()
    {
        if (IsRunning) ShowRunning();
        else ShowIdle();
    }

    protected override void Grant()
    {
        var roster = CartManager.Instance;
        // A rocket already riding would not be replaced: such a grant must not count as a boost taken.
        if (roster is null || IsRunning) return;
        roster.AddRocket();
        if (!IsRunning) return;
        Prefs.SetInt(CountKey, Count + 1);
        ShowRunning();
    }

    // The button stays disabled until the rocket has gone and asks for its visibility.
    protected override void OnRunEnd() => ShowNextDuration();
}
