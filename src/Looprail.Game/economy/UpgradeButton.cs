using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;
using QORV.Economy;
using QORV.Haptic;
using QORV.Utilities;

/// <summary>
/// One upgrade button: a money face that buys the upgrade, a rewarded face offered (and pulsing)
/// while the purse falls short, and a max label once the upgrade has run out.
/// </summary>
public sealed class UpgradeButton : Behaviour
{
    /// <summary>Suffix of the key counting videos watched for this button whose upgrade was no longer possible when they ended.</summary>
    public const string KeptRewardSuffix = "_keptReward";

    private const float PressScale = 0.9f;
    private const float PressTime = 0.2f;
    private const float ReleaseTime = 0.1f;

    public UpgradeType _upgradeType;
    public Text? _price;
    public Transform? _currencyBG;
    public Transform? _rewardedBG;
    public GameObject? _currencyDeactiveButton;
    public GameObject? _rewardedDeactiveButton;
    public SpinnerBtn? spinner;
    public GameObject? maxText;
    public Button? currencyButton;
    public Button? rewardedButton;
    public string _buttonKey = "";
    public bool rwClicked;
    private Sequence? _rwBtnSeq;

    // A usable merge button asks at every credit; the store is looked up again only after it changed.
    private static readonly StoredRead<int> TutorialRead = new();

    private readonly Action _onCurrencyClick;
    private readonly Action _onRewardedClick;
    private readonly Action<RWCallback, string, bool> _giveRewarded;
    private RWManager? _subscribedBroker;
    private string? _keptKey;

    public UpgradeButton()
    {
        _onCurrencyClick = OnCurrencyClick;
        _onRewardedClick = OnRewardedClick;
        _giveRewarded = GiveRewarded;
    }

    /// <summary>Whether the rewarded face is pulsing now.</summary>
    public bool IsPulsing => _rwBtnSeq is { IsActive: true };

    /// <summary>Videos already watched for this upgrade and not yet used: the next rewarded press uses one instead of a new video.</summary>
    public int KeptRewards => StoredValues.ReadInt(KeptKey, 0, 0);

    // The button key is authored and fixed for the button's life; the key is built once, not per question.
    private string KeptKey => _keptKey ??= _buttonKey + KeptRewardSuffix;

    protected override void OnActivate()
    {
        currencyButton?.OnClick.AddListener(_onCurrencyClick);
        rewardedButton?.OnClick.AddListener(_onRewardedClick);
        var broker = RWManager.Instance;
        if (broker is null) return;
        broker.OnRewardedAdResultCallback += _giveRewarded;
        _subscribedBroker = broker;
    }

    protected override void OnDeactivate()
    {
        currencyButton?.OnClick.RemoveListener(_onCurrencyClick);
        rewardedButton?.OnClick.RemoveListener(_onRewardedClick);
        var broker = _subscribedBroker;
        _subscribedBroker = null;
        if (broker.Exists()) broker.OnRewardedAdResultCallback -= _giveRewarded;
    }

    public void SetPriceText(BigInteger price)
    {
        if (_price is not null) _price.Value = MoneyFormatter.FormatMoney(price, 3);
    }

    /// <summary>Brings the faces in line with whether the upgrade is available and affordable.</summary>
    public void SetInteractable(bool available) => SetInteractable(available, UpgradeManager.Instance?.IsMax(_upgradeType) ?? false);

    /// <summary>As <see cref="SetInteractable(bool)"/>, for a caller that has already worked out whether the upgrade has run out.</summary>
    internal void SetInteractable(bool available, bool max)
    {
        var manager = UpgradeManager.Instance;
        if (maxText is not null) maxText.SetActive(max);
        if (_price is not null) _price.GameObject.SetActive(!max);

        var afford = manager?.HasEnoughMoney(_upgradeType) ?? false;
        var usable = available && afford;
        if (currencyButton is not null) currencyButton.Interactable = usable;
        if (_currencyDeactiveButton is not null) _currencyDeactiveButton.SetActive(!usable);

        if (_rewardedBG.Exists())
        {
            var offerRewarded = available && !afford;
            _rewardedBG.GameObject.SetActive(offerRewarded);
            var pulse = offerRewarded && !Motion.Reduced;
            if (pulse && !IsPulsing) _rwBtnSeq = Pulse(_rewardedBG);
            else if (!pulse && _rwBtnSeq is not null)
            {
                _rwBtnSeq.Kill();
                _rwBtnSeq = null;
                _rewardedBG.LocalScale = Vector3.One;
            }
        }

        if (_upgradeType == UpgradeType.Merge && currencyButton is not null && currencyButton.Interactable
            && TutorialRead.Get(TouchControls.TutorialKey, 1) == 3)
        {
            Tutorial.Instance?.StartMergeTutorial();
        }
    }

    /// <summary>
    /// The outcome of any rewarded request of the game; only ours, and only a success, upgrades.
    /// The video takes a while: if the upgrade has run out meanwhile (the rail filled up, the last
    /// rail was reached, a merge started), the reward is kept for the next press instead.
    /// </summary>
    public void GiveRewarded(RWCallback result, string rewardType, bool flag)
    {
        if (spinner is not null) spinner.GameObject.SetActive(true);
        rwClicked = false;
        if (result != RWCallback.Success || rewardType != _buttonKey) return;
        if (UpgradeManager.Instance?.IsPossible(_upgradeType) ?? false)
        {
            DoUpgrade(true);
            return;
        }

        Prefs.SetInt(KeptKey, StoredValues.Next(KeptRewards));
        Log.Warning($"The {_upgradeType} reward came when that upgrade was no longer possible; it is kept for the next free {_upgradeType}");
        UpgradeManager.Instance?.CheckButtons();
    }

    private void OnCurrencyClick()
    {
        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        DoUpgrade(false);
    }

    private void OnRewardedClick()
    {
        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        if (rwClicked) return;
        var kept = KeptRewards;
        if (kept > 0 && (UpgradeManager.Instance?.IsPossible(_upgradeType) ?? false))
        {
            // The video was watched already: the kept reward and the upgrade in one commit.
            using var commit = Prefs.Transaction();
            if (DoUpgrade(true)) Prefs.SetInt(KeptKey, kept - 1);
            return;
        }

        rwClicked = true;
        RWManager.Instance?.ShowRewarded(_buttonKey, false);
    }

    private bool DoUpgrade(bool isRewarded)
    {
        var manager = UpgradeManager.Instance;
        var done = manager?.UpgradeAction(_upgradeType, isRewarded) ?? false;
        HapticManager.Haptic(HapticType.LightImpact);
        Press(isRewarded ? _rewardedBG : _currencyBG);
        manager?.CheckButtons();
        return done;
    }

    private static void Press(Transform? face)
    {
        if (!face.Exists() || Motion.Reduced) return;
        var id = face.InstanceId;
        Tweens.Complete(id, false);
        face.TweenScale(PressScale, PressTime).SetId(id).OnComplete(() =>
        {
            if (face.Exists()) face.TweenScale(1f, ReleaseTime).SetId(id);
        });
    }

    private static Sequence Pulse(Transform face)
    {
        face.LocalScale = Vector3.One;
        return Tweens.Sequence()
            .Append(face.TweenScale(1.1f, 0.3f))
            .Append(face.TweenScale(0.9f, 0.6f))
            .Append(face.TweenScale(1f, 0.3f))
            .AppendInterval(1f)
            .SetLoops(-1)
            .SetLink(face.GameObject);
    }
}
