using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using QORV.Utilities;

/// <summary>A map navigation button: previous map, or next map (which first unlocks it with money).</summary>
public sealed class MapButton : Behaviour
{
    public enum MapButtonType
    {
        Prev = 0,
        Next = 1,
    }

    public MapButtonType _buttonType;
    public Text? _price;
    public GameObject? _lockedImg;

    /// <summary>The backing the price sits on; shown and hidden with it. The label's own object when absent.</summary>
    public GameObject? _pricePill;
    public Button? button;

    // Authored with the button; its operations do not use them.
    public Transform? _currencyBG;
    public GameObject? _deactiveButton;

    private readonly Action _onClick;
    private bool _hasShownPrice;
    private BigInteger _shownPrice;
    private MoneyNotationKind _shownNotation;

    public MapButton() => _onClick = OnClick;

    protected override void OnActivate() => button?.OnClick.AddListener(_onClick);

    protected override void OnDeactivate() => button?.OnClick.RemoveListener(_onClick);

    /// <summary>Writes the unlock price; the bar calls this on every refresh, so an unchanged price is not printed again.</summary>
    public void SetPriceText(BigInteger price)
    {
        if (_price is null) return;
        var notation = MoneyNotation.Current;
        if (_hasShownPrice && price == _shownPrice && notation == _shownNotation) return;
        _hasShownPrice = true;
        _shownPrice = price;
        _shownNotation = notation;
        _price.Value = MoneyFormatter.FormatMoney(price);
    }

    public void ShowLock(bool locked)
    {
        _lockedImg?.SetActive(locked);
        (_pricePill ?? _price?.GameObject)?.SetActive(locked);
    }

    public void OnClick()
    {
        var maps = MapManager.Instance;
        if (maps is null) return;
        var step = -1;
        if (_buttonType == MapButtonType.Next)
        {
            if (maps.nextMapLock)
            {
                if (!(PriceManager.Instance?.HasEnoughMoneyForMap() ?? false)) return;
                SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
                maps.UnlockMap();
                return;
            }

            step = 1;
        }

        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        // The new index and whatever the old map settles on leaving (a merge in flight) in one commit.
        using var commit = Prefs.Transaction();
        maps.currentMapIndex = maps.currentMapIndex + step;
        maps.refreshMap();
    }
}
