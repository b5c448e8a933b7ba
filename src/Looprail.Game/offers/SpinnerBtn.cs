using System.Collections;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Routines;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;

namespace QORV.Utilities;

/// <summary>
/// The waiting spinner of a rewarded offer: keeps the offer's button disabled and its video badge
/// hidden until an ad is ready, then switches itself off.
/// </summary>
public sealed class SpinnerBtn : Behaviour
{
    /// <summary>Real seconds between two looks at the ad's readiness; the game's time scale may be 0.</summary>
    public const float PollInterval = 0.2f;

    public Button? targetBtn;
    public GameObject? adsIcon;

    /// <summary>Whether the offer itself can be taken now; a ready ad enables the button only then.</summary>
    public Func<bool>? canEnable;

    /// <summary>Still waiting for an ad: the spinner switches itself off once one is ready.</summary>
    public bool IsWaiting => GameObject.ActiveSelf;

    protected override void OnActivate() => Begin();

    protected override void OnDeactivate() => End();

    /// <summary>Starts over, as on activation; for binding to controls.</summary>
    public void ManualTrigger()
    {
        End();
        Begin();
    }

    private void Begin()
    {
        Transform.LocalRotation = Quaternion.Identity;
        Transform.TweenRotateAround(Vector3.UnitZ, 360f, 3f)
            .SetLoops(-1, LoopType.Incremental)
            .SetId(InstanceId);
        StartRoutine(WaitForAd());
    }

    private void End()
    {
        StopAllRoutines();
        Tweens.Kill(InstanceId);
    }

    private IEnumerator WaitForAd()
    {
        if (targetBtn is not null) targetBtn.Interactable = false;
        adsIcon?.SetActive(false);
        while (true)
        {
            if (RWManager.Instance is { } broker && broker.IsRewardedVideoAvailable())
            {
                if (targetBtn is not null) targetBtn.Interactable = canEnable?.Invoke() ?? true;
                adsIcon?.SetActive(true);
                GameObject.SetActive(false);
                yield break;
            }

            yield return Wait.RealSeconds(PollInterval);
        }
    }
}
