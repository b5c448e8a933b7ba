using System.Globalization;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Rendering;
using Looprail.Engine.Tweening;

/// <summary>The "$" text that rises above a paying cart; a pooled object, switched off when done.</summary>
public sealed class FloatingText : Behaviour
{
    public WorldText? _money;

    private readonly Action _hide;

    // Most payments repeat the last amount: its text is made once, not at every flag.
    private float _shownAmount = float.NaN;
    private MoneyNotationKind _shownNotation;
    private string? _shownText;

    public FloatingText() => _hide = Hide;

    protected override void OnCreate() => _money ??= GetComponentInChildren<WorldText>(true);

    public void PlayMoneyText(float money)
    {
        var rounded = MathF.Round(money, MidpointRounding.ToEven);
        var notation = MoneyNotation.Current;
        // Seven significant digits, exponent form beyond that: short enough to read at a glance.
        // A player who chose a notation reads every amount in it.
        if (_money is not null)
        {
            if (_shownText is null || BitConverter.SingleToInt32Bits(rounded) != BitConverter.SingleToInt32Bits(_shownAmount) || notation != _shownNotation)
            {
                _shownText = notation == MoneyNotationKind.Suffix
                    ? "$" + rounded.ToString("G7", CultureInfo.InvariantCulture)
                    : "$" + MoneyNotation.Format(QORV.Economy.BigMoney.FromFloat(rounded), notation);
                _shownAmount = rounded;
                _shownNotation = notation;
            }

            _money.Text = _shownText;
        }
        Transform.TweenMove(Transform.Position + new Vector3(0f, 3f, 0f), 1f)
            .Recycle()
            .OnComplete(_hide);
    }

    private void Hide() => GameObject.SetActive(false);
}
