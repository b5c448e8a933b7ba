using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Input;
using Looprail.Engine.Routines;
using Looprail.Engine.UI;
using QORV.UI;

namespace QA;

/// <summary>
/// Credits 10,000 on a press; held past 0.8 s it keeps crediting every 0.3 s, 10,000 raised to a
/// power that grows by 0.05 a time from 1 until it passes 1.5 (about 1.58 million a time from then).
/// </summary>
public sealed class QAMoneyButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const int PressAmount = 10000;
    public const float HoldDelay = 0.8f;
    public const float RepeatInterval = 0.3f;

    public Button? moneyButton;

    private Routine? _holdRoutine;
    private Routine? _repeatRoutine;

    public void OnPointerDown(PointerEventData e)
    {
        Credit(PressAmount);
        StopRoutine(_holdRoutine);
        _holdRoutine = StartRoutine(Hold());
    }

    public void OnPointerUp(PointerEventData e)
    {
        StopRoutine(_repeatRoutine);
        _repeatRoutine = null;
    }

    /// <summary>What the n-th repeat credits (0 first): 10,000 to the power, in single precision, truncated.</summary>
    public static int RepeatAmount(float power) => (int)MathF.Pow(PressAmount, power);

    // Held means the primary button anywhere on the screen, not only over this button.
    private IEnumerator Hold()
    {
        var elapsed = 0f;
        while (Pointer.Held && elapsed < HoldDelay)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }

        _holdRoutine = null;
        if (!Pointer.Held) yield break;
        StopRoutine(_repeatRoutine);
        _repeatRoutine = StartRoutine(Repeat());
    }

    private IEnumerator Repeat()
    {
        var power = 1f;
        while (Pointer.Held)
        {
            Credit(RepeatAmount(power));
            if (power < 1.5f) power += 0.05f;
            yield return Wait.Seconds(RepeatInterval);
        }

        _repeatRoutine = null;
    }

    private static void Credit(int amount) => UIManager.Instance?.CurrencyUI?.AddMoney(amount, false);
}
