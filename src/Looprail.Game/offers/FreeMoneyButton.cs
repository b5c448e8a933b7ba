using Looprail.Engine.Core;
using Looprail.Engine.UI;
using QORV.Economy;
using QORV.UI;
using QORV.Utilities;

/// <summary>The side offer of a sum of money; its revealer decides when it shows.</summary>
public sealed class FreeMoneyButton : Behaviour
{
    /// <summary>The least the offer is worth a video for.</summary>
    public const double MinimumFreeMoney = 200d;

    public Button? button;
    public string _btnKey = "FreeMoney";
    public SpinnerBtn? spinner;
    public double _freeMoney;
    public Text? _moneyText;
    public ActiveAfterTime? AfterTime;

    private readonly SideOffer offer;
    private bool shown;
    private MoneyNotationKind shownNotation;

    public FreeMoneyButton() => offer = new SideOffer(GiveRewarded, OnClickWithRewarded);

    public bool rwClicked
    {
        get => offer.InFlight;
        set => offer.InFlight = value;
    }

    /// <summary>The amount on offer, never below 200 so that the offer is worth a video.</summary>
    public double freeMoney
    {
        get => _freeMoney;
        set
        {
            var amount = Math.Max(value, MinimumFreeMoney);
            // The income panel sets it every frame; the label is rewritten only when it changes.
            var notation = MoneyNotation.Current;
            if (shown && amount == _freeMoney && notation == shownNotation) return;
            _freeMoney = amount;
            shownNotation = notation;
            shown = _moneyText is not null;
            if (_moneyText is not null) _moneyText.Value = "$" + MoneyFormatter.FormatMoney(BigMoney.FromDouble(_freeMoney));
        }
    }

    protected override void OnActivate() => offer.Activate(button);

    protected override void OnDeactivate() => offer.Deactivate(button);

    public void OnClickWithRewarded() => offer.Ask(_btnKey, true);

    public void GiveRewarded(RWCallback result, string rewardType, bool flag)
    {
        if (!offer.Hear(result, rewardType, _btnKey, spinner)) return;
        // The floor holds at the grant too: an amount the panel never set would credit nothing.
        var amount = BigMoney.FromDouble(Math.Max(_freeMoney, MinimumFreeMoney));
        UIManager.Instance?.CurrencyUI?.AddIncomeMoney(amount);
        UpgradeManager.Instance?.CheckButtons();
    }
}
