using System.Numerics;
using Looprail.Simulation;

namespace Looprail.Report;

/// <summary>
/// A player that looks at the game once a decision tick and presses what a person of its kind
/// would press, through the same scripted input as a script file. Every input it gives is kept,
/// so the run can be replayed by simulate or watched in the window.
/// </summary>
internal sealed class ScriptedPlayer(PlayerProfile profile, GameView view, ScriptPlayer input)
{
    /// <summary>Game seconds between two looks at the upgrade bar and the offers.</summary>
    public const double DecisionSeconds = 1.0;

    public const int BurstTaps = 20;
    public const double TapSpacing = 0.15;
    public const double RestSeconds = 2.0;

    // Frame times are sums of a float step; a tick due "now" must not slip a frame.
    private const double Epsilon = 1e-6;

    /// <summary>Where taps go, in reference-canvas units from the top-left: the middle of the track first, others if a panel covers it.</summary>
    private static readonly Vector2[] TapPoints = [new(540f, 960f), new(540f, 760f), new(540f, 1160f), new(300f, 960f), new(780f, 960f)];

    private double nextDecision = DecisionSeconds;
    private int burstLeft;
    private double nextTap;
    private double restUntil;

    public List<ScriptEvent> Inputs { get; } = new();

    public int Taps { get; private set; }

    /// <summary>Free offers and prompt answers pressed, by button name.</summary>
    public Dictionary<string, int> OfferPresses { get; } = new(StringComparer.Ordinal);

    /// <summary>After each frame: <paramref name="now"/> is its clock, <paramref name="next"/> the next one's.</summary>
    public void AfterFrame(double now, double next)
    {
        // One gesture at a time, and nothing while a video covers the screen.
        if (!input.Idle || GameView.VideoShowing) return;
        if (now + Epsilon >= nextDecision)
        {
            nextDecision = now + DecisionSeconds;
            if (Choose() is { } button)
            {
                Click(button, next);
                return;
            }
        }

        if (profile.Taps) TapInBursts(now, next);
    }

    private string? Choose()
    {
        // An open prompt or view covers the bar: answer it before anything else.
        foreach (var close in ButtonNames.Dismiss)
        {
            if (view.CanPress(close)) return close;
        }

        foreach (var (accept, refuse) in ButtonNames.Prompts)
        {
            var answer = profile.TakesOffers ? accept : refuse;
            if (view.CanPress(answer)) return answer;
        }

        if (profile.TakesOffers)
        {
            foreach (var offer in ButtonNames.FreeOffers)
            {
                if (view.CanPress(offer)) return offer;
            }
        }

        return CheapestAffordable();
    }

    /// <summary>The enabled money face (or the next map's unlock) with the lowest price; the earlier kind wins a tie.</summary>
    private string? CheapestAffordable()
    {
        string? best = null;
        var bestPrice = BigInteger.Zero;
        foreach (var name in (ReadOnlySpan<string>)[ButtonNames.RoleMoney, ButtonNames.MergeMoney, ButtonNames.IncomeMoney, ButtonNames.RouterMoney, ButtonNames.NextMap])
        {
            if (name == ButtonNames.NextMap && !view.NextMapLocked) continue;
            if (!view.CanPress(name) || GameView.PriceOf(name) is not { } price) continue;
            if (best is not null && price >= bestPrice) continue;
            best = name;
            bestPrice = price;
        }

        return best;
    }

    private void TapInBursts(double now, double next)
    {
        if (burstLeft == 0)
        {
            if (now + Epsilon < restUntil) return;
            burstLeft = BurstTaps;
        }

        if (now + Epsilon < nextTap) return;
        foreach (var point in TapPoints)
        {
            if (!GameView.IsPlayArea(point)) continue;
            Give(new ScriptEvent(next, ScriptAction.Tap, Inputs.Count + 1) { Point = point });
            Taps++;
            break;
        }

        // A covered screen still spends the tap's time: the player waits for the next one.
        burstLeft--;
        nextTap = now + TapSpacing;
        if (burstLeft == 0) restUntil = now + RestSeconds;
    }

    private void Click(string button, double at)
    {
        if (ButtonNames.SpendOf(button) == SpendKind.Other) OfferPresses[button] = OfferPresses.GetValueOrDefault(button) + 1;
        Give(new ScriptEvent(at, ScriptAction.Click, Inputs.Count + 1) { Name = button });
    }

    private void Give(ScriptEvent e)
    {
        Inputs.Add(e);
        input.Enqueue(e);
    }
}
