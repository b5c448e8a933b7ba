using System.Globalization;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;
using QORV.Economy;

/// <summary>One row of the income panel: a map's estimated income per second, highlighted for the current map.</summary>
public sealed class IncomeScoreItemView : Behaviour
{
    private const float PunchSize = 0.1f;
    private const float PunchTime = 0.2f;

    public Text? _scoreText;
    public Image? _scoreBgImg;
    public Color _highLigthColor = Color.White;
    public Color _normalColor = Color.White;

    private double _scoreValue;
    private bool _isCurrent;
    private bool _written;
    private MoneyNotationKind _writtenNotation;

    public double scoreValue
    {
        get => _scoreValue;
        set
        {
            // Set on every frame: the text is built only when the value moves.
            var notation = MoneyNotation.Current;
            if (_written && value.Equals(_scoreValue) && notation == _writtenNotation) return;
            _scoreValue = value;
            _writtenNotation = notation;
            if (_scoreText is null) return;
            _scoreText.Value = IncomeText(value);
            _written = true;
        }
    }

    public bool isCurrent
    {
        get => _isCurrent;
        set
        {
            if (value == _isCurrent) return;
            _isCurrent = value;
            if (_scoreBgImg is not null) _scoreBgImg.Color = value ? _highLigthColor : _normalColor;
        }
    }

    /// <summary>"$1.91/Sec" below a thousand, the shortened money text above it ("$1.23K/Sec").</summary>
    public static string IncomeText(double perSecond)
    {
        if (perSecond < 1000d) return string.Format(CultureInfo.CurrentCulture, "${0:0.##}/Sec", perSecond);
        return "$" + MoneyFormatter.FormatMoney(BigMoney.FromDouble(perSecond)) + "/Sec";
    }

    /// <summary>A tap punches the current row, so the player sees the taps raise the income.</summary>
    public void checkSpeedup()
    {
        if (!_isCurrent || _scoreText is null || Motion.Reduced) return;
        var t = _scoreText.Transform;
        Tweens.CompleteTarget(t);
        t.TweenPunchScale(new Vector3(PunchSize), PunchTime, 2, 0.5f);
    }
}
