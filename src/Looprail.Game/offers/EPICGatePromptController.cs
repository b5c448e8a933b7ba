using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Routines;
using QORV.UI;

/// <summary>
/// The epic gate offer: the Dragon and Shark buttons open its prompt for their kind, and a video
/// unlocks a gate of that kind on the current rail. The refuse control shows after a short wait,
/// at once in audit mode.
/// </summary>
public sealed class EPICGatePromptController : OfferPromptController<EPICGatePromptController>
{
    public const float RefuseDelay = 2f;

    public string epicGateButtonKey = "EPIC_GATE";
    public GameObject? dragonIcon;
    public GameObject? dragonText;
    public GameObject? sharkIcon;
    public GameObject? sharkText;
    public SpecailFlagType _currentType;

    private Routine? refuseReveal;

    protected override string RewardType => epicGateButtonKey;

    protected override OfferPromptBase? Prompt => UIManager.Instance?.epicGatePromt;

    /// <summary>Dragon for true, Shark for false: what the two gate buttons are bound to.</summary>
    public void ShowDisplayPrompt(bool isDragon) => DisplayPrompt(isDragon ? SpecailFlagType.Dragon : SpecailFlagType.Shark);

    public void DisplayPrompt(SpecailFlagType type)
    {
        _currentType = type;
        var dragon = type == SpecailFlagType.Dragon;
        dragonIcon?.SetActive(dragon);
        dragonText?.SetActive(dragon);
        sharkIcon?.SetActive(!dragon);
        sharkText?.SetActive(!dragon);

        // Our own reveal only: a second opening restarts its wait.
        StopRoutine(refuseReveal);
        refuseReveal = null;
        var audit = ADManager.inst?.remoteGameConfig?.inAudit ?? true;
        _noThanksButton?.SetActive(audit);
        if (!audit) refuseReveal = StartRoutine(RevealRefuse());
        Open();
    }

    protected override void Grant()
    {
        RouterManager.Instance?.AddEpicGate(_currentType);
        UpgradeManager.Instance?.CheckButtons();
    }

    private IEnumerator RevealRefuse()
    {
        yield return Wait.Seconds(RefuseDelay);
        _noThanksButton?.SetActive(true);
        refuseReveal = null;
    }
}
