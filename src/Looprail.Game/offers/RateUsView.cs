using Looprail.Engine.Core;
using EngineLog = Looprail.Engine.Diagnostics.Log;

/// <summary>The rating view: a rate control and a close control; either hides the view and removes it a second later.</summary>
public sealed class RateUsView : Behaviour
{
    public const string RateButtonName = "RateButton";
    public const string CloseButtonName = "RateClose";
    private const float RemoveAfter = 1f;

    public void OnRateBtn()
    {
        if (RateUsManager.inst is { } manager) manager.rateApp();
        else EngineLog.Warning("RateUsView: no rating manager is running; the review flow is not started");
        Hide();
    }

    public void OnCloseBtn() => Hide();

    private void Hide()
    {
        GameObject.SetActive(false);
        GameObject.World.Destroy(GameObject, RemoveAfter);
    }
}
