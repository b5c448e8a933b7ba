using System.Runtime.CompilerServices;
using Looprail.Engine.Core;
using Looprail.Engine.UI;
using QORV.Economy;
using QORV.UI;
using QORV.Utilities;

/// <summary>
/// The income panel: one row per map with its estimated income per second, the current map's
/// always shown and highlighted, the other unlocked maps' rows behind an arrow. It also pays the
/// other unlocked maps' income into the purse once a second while the game runs, and sizes the
/// free money offer at one minute of the total.
/// </summary>
public sealed class IncomeScorePanelManager : Singleton<IncomeScorePanelManager>
{
    private const float Second = 1f;
    private const double FreeMoneySeconds = 60d;

    public Image? _arrowImage;
    public bool _isAppended;
    public IncomeScoreItemView[] _itemViews = [];
    public float UpdateScoreTime;
    public float AddMoneyTime;
    public Sprite? UpSprite;
    public Sprite? DownSprite;

    /// <summary>Canvas units from one shown row to the next: shown rows stack from the top in map order.</summary>
    public float RowStride;

    private IncomeInputs _shown;

    protected override void OnStart() => _itemViews = GetComponentsInChildren<IncomeScoreItemView>(true).ToArray();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        UpdateScoreTime += dt;
        AddMoneyTime += dt;
        // Never reset: after the first second the rows follow the carts on every frame.
        if (UpdateScoreTime > Second) UpScoreView();
        if (AddMoneyTime > Second) AddMoney();
    }

    /// <summary>Bound to the arrow: shows or hides the other unlocked maps' rows.</summary>
    public void OnArrowBtn()
    {
        _isAppended = !_isAppended;
        UpScoreView();
    }

    /// <summary>Every tap punches the current row.</summary>
    public void ShowIncomAni()
    {
        var maps = MapManager.Instance;
        if (maps is null) return;
        var current = maps.currentMapIndex;
        if (current >= 0 && current < _itemViews.Length) _itemViews[current].checkSpeedup();
    }

    public void UpScoreView()
    {
        var maps = MapManager.Instance;
        if (maps is null) return;
        // The rows follow the store, the current map, the tapping, the arrow and the carts: while
        // none of those moved (most frames), what they show is already right.
        var speedUp = TouchControls.Instance is { IsSpeedUp: true };
        if (_shown.Matches(maps, speedUp, _isAppended)) return;
        var roster = CartManager.Instance;
        var boost = (roster is { HasRocket: 1 } ? 2d : 1d) * (speedUp ? 2d : 1d);
        var current = maps.currentMapIndex;
        var total = 0d;
        var shownTotal = 0d;
        var unlocked = 0;
        var slot = 0;
        for (var i = 0; i < _itemViews.Length; i++)
        {
            var row = _itemViews[i];
            var isCurrent = i == current;
            row.isCurrent = isCurrent;
            var open = maps.isMapUnlock(i);
            var show = isCurrent || (_isAppended && open);
            if (row.GameObject.ActiveSelf != show) row.GameObject.SetActive(show);
            if (show)
            {
                Stack(row.GameObject, slot++);
                row.scoreValue = maps.GetMapIncomeMoney(i, isCurrent ? boost : 1d);
            }

            if (!open) continue;
            var income = maps.GetMapIncomeMoney(i, 1d);
            total += income;
            shownTotal += isCurrent ? maps.GetMapIncomeMoney(i, boost) : income;
            unlocked++;
        }

        GameStats.NoteIncome(shownTotal);

        var freeMoney = UIManager.Instance?.freeMoneyButton;
        if (freeMoney is not null) freeMoney.freeMoney = total * FreeMoneySeconds;
        _shown = IncomeInputs.Of(maps, speedUp, _isAppended);

        if (_arrowImage is null) return;
        var arrow = _arrowImage.GameObject;
        var many = unlocked > 1;
        if (arrow.ActiveSelf != many) arrow.SetActive(many);
        if (!many) return;
        var sprite = _isAppended ? UpSprite : DownSprite;
        if (_arrowImage.Sprite != sprite) _arrowImage.Sprite = sprite;
        Stack(arrow, slot);
    }

    private void Stack(GameObject go, int slot)
    {
        var rt = go.RectTransform;
        if (rt is null) return;
        var y = -slot * RowStride;
        if (rt.AnchoredPosition.Y != y) rt.AnchoredPosition = rt.AnchoredPosition with { Y = y };
    }

    /// <summary>One second of the other unlocked maps' income; a long frame's backlog is paid a second per frame.</summary>
    private void AddMoney()
    {
        AddMoneyTime = MathF.Max(0f, AddMoneyTime - Second);
        var maps = MapManager.Instance;
        if (maps is null) return;
        var current = maps.currentMapIndex;
        var sum = 0d;
        for (var i = 0; i < _itemViews.Length; i++)
        {
            if (i != current && maps.isMapUnlock(i)) sum += maps.GetMapIncomeMoney(i, 1d);
        }

        if (sum <= 1d) return;
        UIManager.Instance?.CurrencyUI?.AddIncomeMoney(BigMoney.FromDouble(sum));
        // A credit can make an upgrade affordable.
        UpgradeManager.Instance?.CheckButtons();
    }
}
