using System.Collections;
using System.Globalization;
using System.Numerics;
using Looprail.Engine.Core;
using Looprail.Engine.Routines;
using Looprail.Engine.Tweening;
using Looprail.Engine.UI;
using QORV.Economy;
using QORV.Utilities;
using EngineLog = Looprail.Engine.Diagnostics.Log;

namespace QORV.UI.Currency;

/// <summary>
/// The purse label and the only way the game changes the purse. Every change goes to the store at
/// once; the label is rewritten only by these operations.
/// </summary>
public sealed class CurrencyUI : Behaviour
{
    public const string MoneyIconPoolTag = "MoneyIcon";
    public const string MoneyLabelHolderName = "PlayerMoney";
    private const int MoneyIconPoolSize = 100;

    public MoneyIconGroup? moneyIconGroup;
    public Text? moneyText;
    public bool isMoneyCounting;

    /// <summary>The purse icon: punched on every credit; where the coins fly to.</summary>
    public GameObject? target;

    public Template? moneyIconPrefab;
    public float moneyAnimationDuration = 1.5f;
    public BigInteger currentMoney;
    public BigInteger nextMoney;

    // What we last wrote and how many digits its number had: a label we did not write is never trusted.
    private string? shownLabel;
    private int shownDigits = -1;
    private MoneyNotationKind shownNotation;
    private readonly Action onNotationChanged;

    public CurrencyUI() => onNotationChanged = () => RefreshLabel(GameEconomy.PlayerMoney);

    protected override void OnCreate()
    {
        moneyIconGroup = GetComponentInChildren<MoneyIconGroup>(true);
        moneyText = FindDescendant(Transform, MoneyLabelHolderName)?.GameObject.GetComponentInChildren<Text>(true);
        RefreshLabel(GameEconomy.PlayerMoney);
        if (GameObject.ActiveSelf && moneyIconPrefab is not null)
        {
            ObjectPooler.Instance?.AddToPool(MoneyIconPoolTag, moneyIconPrefab, MoneyIconPoolSize);
        }

        // Past the last sibling, so the purse draws above the rest of its panel.
        Transform.SetSiblingIndex(100);
    }

    protected override void OnActivate()
    {
        GameEconomy.OnPlayerMoneyUpdate += OnPlayerMoneyUpdate;
        MoneyNotation.Changed += onNotationChanged;
    }

    protected override void OnDeactivate()
    {
        GameEconomy.OnPlayerMoneyUpdate -= OnPlayerMoneyUpdate;
        MoneyNotation.Changed -= onNotationChanged;
    }

    /// <summary>A credit with a punch of the label and the purse icon. <paramref name="isAnimated"/> is accepted and plays no coin flight.</summary>
    public void AddMoney(BigInteger amount, bool isAnimated = true)
    {
        if (isMoneyCounting) return;
        currentMoney = GameEconomy.PlayerMoney;
        nextMoney = currentMoney + amount;
        isMoneyCounting = true;
        GameEconomy.AdjustPlayerMoney(amount, currentMoney);
        Punch(moneyText?.Transform, 0.4f);
        RefreshLabel(nextMoney);
        Punch(target?.Transform, 0.8f);
        isMoneyCounting = false;
    }

    /// <summary>A credit stored now and shown after the coin-flight time (real time).</summary>
    public void AddMoney(BigInteger amount, Vector3 from, bool multiple = false)
    {
        if (amount.IsZero) return;
        StartRoutine(DelayedAdd(amount));
    }

    /// <summary>A quiet credit: no punch.</summary>
    public void AddIncomeMoney(BigInteger amount)
    {
        GameEconomy.AdjustPlayerMoney(amount);
        RefreshLabel(GameEconomy.PlayerMoney);
    }

    /// <summary>Pays when the purse holds enough; otherwise refuses with a warning and changes nothing.</summary>
    public void SpendMoney(BigInteger amount, bool isAnimated = true) => TrySpendMoney(amount, isAnimated);

    /// <summary>
    /// Pays a purchase through the scene's money display, or straight from the purse where there is
    /// none (a bare scene); false when refused.
    /// </summary>
    public static bool Pay(BigInteger price)
    {
        var currency = UIManager.Instance?.CurrencyUI;
        return currency is not null ? currency.TrySpendMoney(price, true) : GameEconomy.TrySpend(price);
    }

    /// <summary>As <see cref="SpendMoney"/>, telling whether it paid, so a purchase can be refused whole.</summary>
    public bool TrySpendMoney(BigInteger amount, bool isAnimated = true)
    {
        if (!GameEconomy.TrySpend(amount))
        {
            EngineLog.Warning(amount.Sign < 0 ? "A negative price was refused" : "Not enough money");
            return false;
        }

        RefreshLabel(GameEconomy.PlayerMoney);
        return true;
    }

    private void Add() => AddMoney(100, false);

    private void Spend() => SpendMoney(50, false);

    /// <summary>
    /// Writes the label for <paramref name="money"/>. Credits arrive several times a second; when
    /// the shortened text stays the same we compare on the stack and allocate nothing.
    /// </summary>
    internal void RefreshLabel(BigInteger money)
    {
        if (moneyText is null || !Screen.IsDrawn) return;
        Span<char> head = stackalloc char[BigIntergerFormat.HeadCapacity];
        var digitCount = -1;
        var notation = MoneyNotation.Current;
        if (money.Sign >= 0)
        {
            // Digit count and leading digits without printing the whole purse, at any length.
            var headLength = MoneyNotation.WriteHead(money, head, notation, out digitCount);
            if (digitCount == shownDigits && notation == shownNotation && ReferenceEquals(moneyText.Value, shownLabel) && HeadMatches(shownLabel, head[..headLength])) return;
        }

        moneyText.Value = MoneyFormatter.FormatMoney(money, 3);
        // The label keeps its old string when the text is equal, so remember the one it holds.
        shownLabel = moneyText.Value;
        shownDigits = digitCount;
        shownNotation = notation;
    }

    // The suffix depends on the digit count alone, which the caller has already compared.
    private static bool HeadMatches(string label, ReadOnlySpan<char> head)
    {
        var end = 0;
        while (end < label.Length && (char.IsAsciiDigit(label[end]) || label[end] == '.')) end++;
        return label.AsSpan(0, end).SequenceEqual(head);
    }

    private static void Punch(Transform? t, float size)
    {
        if (t is null || Motion.Reduced || !Screen.IsDrawn) return;
        Tweens.CompleteTarget(t);
        t.TweenPunchScale(new Vector3(size), 0.2f, 2, 0.5f).Recycle();
    }

    private void OnPlayerMoneyUpdate(BigInteger money, bool increased)
    {
        // The label follows only the operations of this class.
    }

    private IEnumerator DelayedAdd(BigInteger amount)
    {
        var total = GameEconomy.PlayerMoney + amount;
        GameEconomy.AdjustPlayerMoney(amount);
        yield return Wait.RealSeconds(moneyAnimationDuration);
        RefreshLabel(total);
    }

    /// <summary>The credit with the coin flight; not wired to any caller, kept for a richer purse effect.</summary>
    private IEnumerator AnimatedAdd(BigInteger amount)
    {
        currentMoney = GameEconomy.PlayerMoney;
        nextMoney = currentMoney + amount;
        isMoneyCounting = true;
        GameEconomy.AdjustPlayerMoney(amount);
        moneyIconGroup?.Init();
        yield return Wait.RealSeconds(moneyAnimationDuration * 5f / 6f);
        Punch(moneyText?.Transform, 0.4f);
        RefreshLabel(nextMoney);
        Punch(target?.Transform, 0.8f);
        isMoneyCounting = false;
    }

    /// <summary>Coins bursting out of the purse icon on a payment; not wired to any caller.</summary>
    private IEnumerator SpendBurst(int count)
    {
        var n = Math.Clamp(count, 1, 6);
        for (var i = 0; i < n; i++)
        {
            var icon = target is null ? null : ObjectPooler.Instance?.Spawn(MoneyIconPoolTag, target.Transform);
            if (icon is not null)
            {
                // Each coin's spin is tagged with that coin's id: a shared name would let one
                // coin's landing stop the spin of another burst's coin.
                var rotateId = icon.InstanceId;
                var t = icon.Transform;
                t.TweenLocalMove(new Vector3(Rng.Range(-100f, 100f), -Rng.Range(200f, 300f), 0f), moneyAnimationDuration)
                    .SetEase(Ease.OutCubic)
                    .OnComplete(() => Tweens.Kill(rotateId));
                t.TweenRotate(new Vector3(0f, 0f, 360f), Rng.Range(0.5f, 1f), RotateMode.FastBeyond360)
                    .SetEase(Ease.OutCubic)
                    .SetLoops(-1, LoopType.Incremental)
                    .SetId(rotateId);
                var image = icon.GetComponent<Image>();
                if (image is not null)
                {
                    image.TweenFade(0f, moneyAnimationDuration).OnComplete(() =>
                    {
                        icon.SetActive(false);
                        image.Color = image.Color.WithAlpha(1f);
                    });
                }
            }

            yield return Wait.RealSeconds(0.1f);
        }
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name) return child;
        }

        foreach (var child in root.Children)
        {
            var found = FindDescendant(child, name);
            if (found is not null) return found;
        }

        return null;
    }
}
