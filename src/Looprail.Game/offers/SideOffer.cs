using Looprail.Engine.UI;
using QORV.Utilities;

/// <summary>
/// What every side offer button does with the broker: its press asks for one video at a time,
/// every outcome of any offer restarts its spinner and frees the press, and only its own success
/// grants.
/// </summary>
public sealed class SideOffer
{
    private readonly OfferListener listener;
    private readonly Action onPress;

    public SideOffer(Action<RWCallback, string, bool> onOutcome, Action onPress)
    {
        listener = new OfferListener(onOutcome);
        this.onPress = onPress;
    }

    /// <summary>A request of this offer is in flight; further presses do nothing.</summary>
    public bool InFlight { get; set; }

    public void Activate(Button? button)
    {
        button?.OnClick.AddListener(onPress);
        listener.Attach();
    }

    public void Deactivate(Button? button)
    {
        button?.OnClick.RemoveListener(onPress);
        listener.Detach();
    }

    public void Ask(string rewardType, bool isRewardExist)
    {
        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        if (InFlight) return;
        var broker = RWManager.Instance;
        if (broker is null) return;
        InFlight = true;
        broker.ShowRewarded(rewardType, isRewardExist);
    }

    /// <summary>Every outcome frees the press and restarts the spinner; true when it is this offer's success.</summary>
    public bool Hear(RWCallback result, string rewardType, string ownType, SpinnerBtn? spinner)
    {
        if (spinner is not null) spinner.GameObject.SetActive(true);
        InFlight = false;
        return OfferListener.Grants(result, rewardType, ownType);
    }

    /// <summary>Enabled only while the offer can be taken and no spinner is waiting for an ad.</summary>
    public static void Refresh(Button? button, SpinnerBtn? spinner, bool canOffer)
    {
        if (button is null) return;
        button.Interactable = canOffer && (spinner is null || !spinner.IsWaiting);
    }
}
