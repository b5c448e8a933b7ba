using Looprail.Engine.Core;
using Looprail.Engine.UI;
using QORV.UI.InGame;

/// <summary>The in-game panel. The level-end panels are not designed yet, so its operations show nothing.</summary>
public sealed class InGameUI : Behaviour
{
    public GameObject? InGameUIPanel;
    public Text? levelText;
    public FillBar? fillBar;
    public bool isStarted;
    public bool isContinue;
    public bool isRetry;
    public bool isTyringLoadScene;
    public Action? OnLevelStart;

    protected override void OnStart() => InGameUIPanel = GameObject;

    public void OpenSuccessPanel()
    {
    }

    public void OpenFailPanel()
    {
    }

    public void TapToContinue()
    {
    }

    public void TapToRetry()
    {
    }

    public void TapToStart()
    {
    }
}
