using Looprail.Engine.Core;
using Looprail.Engine.UI;
using QORV.Economy;
using QORV.Utilities;

/// <summary>The side offer of a sum of money; its revealer decides when it shows.</summary>
public sealed class FreeMoneyButton : Behaviour
{
    // Completed with the side offers.
    private const double MinimumFreeMoney = 200d;

    public Button? button;
    public string _btnKey = "FreeMoney";
    public SpinnerBtn? spinner;
    public bool rwClicked;
    public double _freeMoney;
    public Text? _moneyText;
    public ActiveAfterTime? AfterTime;

    /// <summary>The amount on offer, never below 200 so that the offer is worth a video.</summary>
    public double freeMoney
    {
        get => _freeMoney;
        set
        {
            _freeMoney = Math.Max(value, MinimumFreeMoney);
            if (_moneyText is not null) _moneyText.Value = "$" + MoneyFormatter.FormatMoney(BigMoney.FromDouble(_freeMoney));
        }
    }
}
