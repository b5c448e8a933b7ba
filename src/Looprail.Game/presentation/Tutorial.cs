using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using QORV.Utilities;
using Timer = QORV.Utilities.Timer;

/// <summary>
/// The first three moves, one stage at a time as "TutorialLv" says: buy a cart while everything
/// else is dimmed (1), tap to earn faster (2), merge once a merge is affordable (3), then done (0).
/// The upgrades move it on when the player buys or merges with money; the presses of stage 2 and
/// the merge hint's time-out move it on here. A repeating timer re-applies the stored stage.
/// </summary>
public sealed class Tutorial : Singleton<Tutorial>
{
    public const string TutorialKey = TouchControls.TutorialKey;
    public const float ApplyInterval = 2f;

    /// <summary>Counted presses of stage 2 before the next one ends it.</summary>
    public const int PressesBeforeLast = 10;

    public GameObject? _buyHand;
    public GameObject? _tapToAddText;
    public GameObject? _earnFasterHand;
    public GameObject? _earnFasterText;
    public GameObject? _mergeHand;
    public GameObject? _mergeText;
    public GameObject? _tapToBuyPanel;
    public GameObject? _earnFasterPanel;
    public GameObject? _mergePanel;
    public RectTransform? _tutorial1HandPos;
    public RectTransform? _tutorial1TextPos;
    public RectTransform? _tutorial2HandPos;
    public RectTransform? _tutorial2TextPos;
    public RectTransform? _tutorial3HandPos;
    public RectTransform? _tutorial3TextPos;
    public GameObject? buyBlackPanel;
    public GameObject? mergeBlackPanel;
    public HorizontalLayoutGroup? _layoutGroup;

    public int clicked;
    public bool triggered;
    public bool isTutorialPassed;
    public bool timer1;
    public float counter1;
    public float duration1 = 3f;
    public bool timer2;
    public float counter2;
    public float duration2 = 5f;

    private readonly ClickPulses pulses = new();
    private Timer? reapply;

    private static int Stage => Prefs.GetInt(TutorialKey, 1);

    protected override void OnStart() => reapply = Timer.Create(SetTutorial, ApplyInterval);

    // The timer lives on the scene's timer manager, not on this object: it must not outlive us.
    protected override void OnDestroyed()
    {
        reapply?.DestroySelf();
        reapply = null;
        pulses.StopAll();
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (timer1)
        {
            // Not reset, so a re-applied stage 2 shows its hint again on the next frame.
            counter1 += dt;
            if (counter1 > duration1)
            {
                PassTutorial1();
                timer1 = false;
            }
        }

        if (timer2)
        {
            counter2 += dt;
            if (counter2 > duration2)
            {
                Prefs.SetInt(TutorialKey, 0);
                SetTutorial();
                timer2 = false;
            }
        }

        // Presses anywhere count, on controls too, but only once the hint is up.
        if (Stage == 2 && !timer1 && Pointer.Pressed)
        {
            var before = clicked++;
            if (before >= PressesBeforeLast)
            {
                Prefs.SetInt(TutorialKey, 3);
                SetTutorial();
            }
        }
    }

    /// <summary>Shows the stage stored in "TutorialLv".</summary>
    public void SetTutorial()
    {
        switch (Stage)
        {
            case 0:
                pulses.StopAll();
                SetCovers(false);
                Set(buyBlackPanel, false);
                Set(_earnFasterPanel, false);
                Set(mergeBlackPanel, false);
                RestoreLayout();
                GameObject.SetActive(false);
                break;
            case 1:
                SetCovers(true);
                ShowBlackPanel(buyBlackPanel);
                UiPlacement.PlaceAt(_buyHand, _tutorial1HandPos);
                UiPlacement.PlaceAt(_tapToAddText, _tutorial1TextPos);
                Set(_tapToBuyPanel, true);
                Set(_earnFasterPanel, false);
                Set(_mergePanel, false);
                pulses.Start(_buyHand, 1.2f, 0.4f);
                pulses.Start(_tapToAddText, 1.1f, 0.4f);
                break;
            case 2:
                SetCovers(false);
                Set(buyBlackPanel, false);
                RestoreLayout();
                pulses.Stop(_buyHand);
                pulses.Stop(_tapToAddText);
                UiPlacement.PlaceAt(_earnFasterHand, _tutorial2HandPos);
                Set(_tapToBuyPanel, false);
                Set(_earnFasterPanel, true);
                Set(_mergePanel, false);
                timer1 = true;
                break;
            case 3:
                pulses.Stop(_buyHand);
                pulses.Stop(_tapToAddText);
                pulses.Stop(_earnFasterHand);
                pulses.Stop(_earnFasterText);
                ShowMergeStage();
                break;
        }
    }

    /// <summary>The merge hint, once: the merge button has become usable in stage 3.</summary>
    public void StartMergeTutorial()
    {
        if (triggered) return;
        triggered = true;
        // The button may become usable before the timer's first call has shown the stage.
        ShowMergeStage();
        Set(_mergeHand, true);
        Set(_mergeText, true);
        pulses.Start(_mergeHand, 1.2f, 0.4f);
        pulses.Start(_mergeText, 1.1f, 0.4f);
        ShowBlackPanel(mergeBlackPanel);
        timer2 = true;
    }

    /// <summary>The hint of stage 2, 3 s after the stage was shown.</summary>
    public void PassTutorial1()
    {
        Set(_earnFasterHand, true);
        Set(_earnFasterText, true);
        pulses.Start(_earnFasterHand, 1.1f, 0.2f);
        pulses.Start(_earnFasterText, 1.1f, 0.4f);
    }

    private void ShowMergeStage()
    {
        UiPlacement.PlaceAt(_mergeHand, _tutorial3HandPos);
        Set(_tapToBuyPanel, false);
        Set(_earnFasterPanel, false);
        Set(_mergePanel, true);
    }

    private void ShowBlackPanel(GameObject? panel)
    {
        if (panel is null) return;
        if (_layoutGroup.Exists() && _layoutGroup.Enabled)
        {
            // The bar may never have been laid out yet (nothing drawn, no pointer): lay it out
            // before freezing it, or its buttons would stay piled at their default places.
            UiSystem.RebuildLayout();
            _layoutGroup.Enabled = false;
        }

        panel.Transform.Parent?.SetAsLastSibling();
        panel.SetActive(true);
    }

    private void RestoreLayout()
    {
        if (!_layoutGroup.Exists()) return;
        if (IsUp(buyBlackPanel) || IsUp(mergeBlackPanel)) return;
        _layoutGroup.Enabled = true;
    }

    private static void SetCovers(bool on)
    {
        var upgrades = UpgradeManager.Instance;
        if (upgrades is null) return;
        Set(upgrades.RoleButton?._rewardedDeactiveButton, on);
        Set(upgrades.IncomeButton?._rewardedDeactiveButton, on);
    }

    private static bool IsUp(GameObject? go) => go.Exists() && go.ActiveSelf;

    private static void Set(GameObject? go, bool on)
    {
        if (go.Exists() && go.ActiveSelf != on) go.SetActive(on);
    }
}
