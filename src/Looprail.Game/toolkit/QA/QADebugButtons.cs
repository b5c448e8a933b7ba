using Looprail.Engine.Rendering;
using QORV.DebugSystems;
using QORV.Utilities;
using tavri;

namespace QA;

/// <summary>
/// Testers' extras beside the panel: shows the panel's two buttons and adds quick buttons to
/// shake the camera and to take a camera snapshot, named for scripts.
/// </summary>
public sealed class QADebugButtons : Looprail.Engine.Core.Behaviour
{
    public const string ShakeButtonName = "QAShakeButton";
    public const string SnapButtonName = "QASnapButton";

    protected override void OnStart()
    {
        QAButtons.InitQAButtons();
        Add(ShakeButtonName, "Shake", 1, () => Camera.Main?.GetComponent<CameraShake>()?.Shake(2f, 1f));
        Add(SnapButtonName, "Snapshot", 2, () => Camera.Main?.GetComponentInChildren<SnapCamera>(true)?.snap());
    }

    private static void Add(string name, string caption, int priority, Action action)
    {
        var button = DebugFunctions.CreateDebugUIButton(action, priority, caption);
        if (button is not null) button.GameObject.Name = name;
    }
}
