using Looprail.Engine.Core;
using QORV.Haptic;
using QORV.Utilities;

/// <summary>
/// Decides what an offer prompt's answers do: accept asks for one video, refuse closes, and the
/// offer's own success grants and closes. The outcome handler is attached only while the prompt is
/// open and this controller is active, so a reload with the prompt open leaves nothing behind.
/// </summary>
public abstract class OfferPromptController<T> : Singleton<T> where T : Behaviour
{
    /// <summary>The accept press may start a request: false from the press until an outcome arrives.</summary>
    public bool _canWatchAd = true;

    public SpinnerBtn? spinner;
    public GameObject? _noThanksButton;

    private readonly OfferListener listener;
    private readonly Action accept;
    private readonly Action refuse;

    protected OfferPromptController()
    {
        listener = new OfferListener(OnResult);
        accept = Accept;
        refuse = Refuse;
    }

    public bool IsListening => listener.IsAttached;

    /// <summary>The reward type text of this offer's requests.</summary>
    protected abstract string RewardType { get; }

    protected abstract OfferPromptBase? Prompt { get; }

    protected override void OnDeactivate() => listener.Detach();

    /// <summary>Called when the offer's own video was watched to the end.</summary>
    protected abstract void Grant();

    protected void Open()
    {
        var prompt = Prompt;
        if (prompt is null) return;
        listener.Attach();
        prompt.OnAccept(accept).OnRefuse(refuse);
        // The spinner checks again: the ad it saw ready last time may have been spent since.
        if (spinner is not null) spinner.GameObject.SetActive(true);
        prompt.OpenPanel();
    }

    public void Accept()
    {
        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        if (!_canWatchAd) return;
        var broker = RWManager.Instance;
        if (broker is null) return;
        _canWatchAd = false;
        HapticManager.Haptic(HapticType.LightImpact);
        broker.ShowRewarded(RewardType, false);
    }

    public void Refuse()
    {
        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        listener.Detach();
        Prompt?.ClosePanel();
    }

    public void OnResult(RWCallback result, string rewardType, bool flag)
    {
        _canWatchAd = true;
        if (spinner is not null) spinner.GameObject.SetActive(true);
        if (!OfferListener.Grants(result, rewardType, RewardType)) return;
        listener.Detach();
        Grant();
        Prompt?.ClosePanel();
    }
}
