using Looprail.Engine.Core;
using Looprail.Engine.UI;
using QORV.SceneManagement;

/// <summary>A button that reloads the current level's scene.</summary>
public sealed class RestartScene : Behaviour
{
    // One callback shared by every restart button.
    private static readonly Action Restart = () => GameManager.Instance?.LoadCurrentLevelScene(false);

    protected override void OnCreate() => GetComponent<Button>()?.OnClick.AddListener(Restart);
}
