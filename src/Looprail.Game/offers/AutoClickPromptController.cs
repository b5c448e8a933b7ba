using System.Collections;
using Looprail.Engine.Routines;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using QORV.UI;

/// <summary>
/// The auto-click offer: about 140 s into a run it opens its prompt (later while a merge plays,
/// never while auto-click runs) and grants auto-click for a video.
/// </summary>
public sealed class AutoClickPromptController : OfferPromptController<AutoClickPromptController>
{
    public string rocketBoostButtonKey = "prompt_autoCount";

    /// <summary>The auto-click duration the offer would give, in whole seconds.</summary>
    public LocalizationToken? DurationText;

    public int RocketTimerStart => Prefs.GetInt(RouterManager.AutoClickTimerStartKey, 0);

    protected override string RewardType => rocketBoostButtonKey;

    protected override OfferPromptBase? Prompt => UIManager.Instance?.AutoClickPrompt;

    /// <summary>Opens the prompt after <paramref name="delay"/> seconds of play; a merge on screen puts it off by another full wait.</summary>
    public IEnumerator DisplayPromptDelayed(float delay)
    {
        yield return Wait.Seconds(delay);
        Prefs.SetInt(RouterManager.AutoClickTimerStartKey, 1);
        if (CartManager.Instance is { merging: true })
        {
            StartRoutine(DisplayPromptDelayed(delay));
            yield break;
        }

        DisplayPrompt();
    }

    public void DisplayPrompt()
    {
        var roster = CartManager.Instance;
        if (roster is null || roster.HasAutoClick) return;
        if (Prompt is not { } prompt || prompt.IsOpen) return;
        var speeds = roster.rocketSpeed;
        if (speeds is not null) DurationText?.SetValue(speeds.calcTime(Prefs.GetInt(CartManager.AutoCountKey, 0)));
        Prefs.SetInt(RouterManager.IsAutoClickPromptShownKey, 1);
        Prefs.SetInt(RouterManager.AutoClickTimerStartKey, 0);
        _noThanksButton?.SetActive(true);
        Open();
    }

    protected override void Grant()
    {
        var roster = CartManager.Instance;
        if (roster is null) return;
        roster.ApplyAutoClick();
        Prefs.SetInt(CartManager.AutoCountKey, Prefs.GetInt(CartManager.AutoCountKey, 0) + 1);
        UIManager.Instance?.AutoClickButton?.SetButtonVisibility();
    }
}
