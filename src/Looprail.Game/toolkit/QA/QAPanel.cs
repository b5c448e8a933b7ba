using QORV.Utilities;

namespace QA;

/// <summary>The testers' panel: finds its two buttons among its children, hidden ones included.</summary>
public sealed class QAPanel : Singleton<QAPanel>
{
    public QAMoneyButton? QAMoneyButton { get; private set; }
    public QATimeScaleButton? QATimeScaleButton { get; private set; }

    protected override void OnCreate()
    {
        QAMoneyButton = GetComponentInChildren<QAMoneyButton>(true);
        QATimeScaleButton = GetComponentInChildren<QATimeScaleButton>(true);
    }
}
