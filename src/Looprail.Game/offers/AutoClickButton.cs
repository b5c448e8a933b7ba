using Looprail.Engine.Core;
using Looprail.Engine.Services;
using Looprail.Engine.UI;
using QORV.Utilities;

/// <summary>The side offer of auto-click for a while.</summary>
public sealed class AutoClickButton : Behaviour
{
    // Completed with the side offers.
    public Button? button;
    public string miniRocketBoostButtonKey = "side_auto";
    public SpinnerBtn? spinner;
    public bool rwClicked;
    public GameObject? timer;
    public Image? timerFillBar;
    public Text? counterText;
    public Text? _timeText;
    public LocalizationToken? RocketTime;

    public void SetRocketTimerFillBar(float duration)
    {
    }

    public void SetButtonVisibility()
    {
    }
}
