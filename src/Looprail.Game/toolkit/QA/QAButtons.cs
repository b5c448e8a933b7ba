/*
 * Activates the two buttons found by QAPanel, doing nothing without a panel and skipping a missing
 * button.
 */
namespace QA;

public static class QAButtons
{
    /// <summary>Switches both testers' buttons on.</summary>
    public static void InitQAButtons()
    {
        var panel = QAPanel.Instance;
        if (panel is null) return;
        panel.QAMoneyButton?.GameObject.SetActive(true);
        panel.QATimeScaleButton?.GameObject.SetActive(true);
    }
}
