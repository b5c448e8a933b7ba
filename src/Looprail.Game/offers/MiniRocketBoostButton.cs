using Looprail.Engine.Core;
using Looprail.Engine.Services;
using Looprail.Engine.UI;
using QORV.Utilities;

/// <summary>The side offer of a rocket boost.</summary>
public sealed class MiniRocketBoostButton : Behaviour
{
    // Completed with the side offers.
    public Button? button;
    public string miniRocketBoostButtonKey = "side_rocket";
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
