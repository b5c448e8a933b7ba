using QORV.Utilities;

/// <summary>The income panel; filled in by the income panel work, the tap control already calls it.</summary>
public sealed class IncomeScorePanelManager : Singleton<IncomeScorePanelManager>
{
    public void ShowIncomAni()
    {
    }
}
