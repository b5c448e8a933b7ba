/*
 * Builds the PlayerRun of one simulated player from two sources: money and rewarded-ad events that
 * arrive while a frame runs, and a look at the view in AfterFrame once it is over. The constructor
 * subscribes and takes the sample at time 0, AfterFrame then needs rising times, Finish closes the
 * last sample window, and Dispose unsubscribes. Gains pile up in earnedInSample until TakeSample
 * turns them into a rate and clears them.
 */
using System.Numerics;
using Looprail.Engine.Services;
using Looprail.Simulation;
using QORV.Economy;

namespace Looprail.Report;

/// <summary>
/// Watches one run: every change of the purse (a fall is a purchase, paid for by the button
/// whose click the frame carries), the rails and cart levels reached, and the purse and the
/// income at regular samples.
/// </summary>
internal sealed class RunRecorder : IDisposable
{
    private readonly GameView view;
    private readonly ScriptPlayer input;
    private readonly double sampleSeconds;
    private readonly Action<BigInteger, bool> onMoney;
    private readonly Action<string> onReward;
    private readonly IAdMediation ads;
    private readonly List<Sample> samples = new();
    private readonly List<StageReached> stages = new();
    /// <summary>
    /// Indexed by cart level, 0 to 6; null means not reached yet.
    /// </summary>
    private readonly double?[] levels = new double?[7];
    private readonly Dictionary<SpendKind, Spending> spent = new();
    private BigInteger purse;
    private BigInteger earnedInSample;
    private BigInteger earned;
    private double lastSample;
    private int videos;

    public RunRecorder(GameView view, ScriptPlayer input, double sampleSeconds)
    {
        this.view = view;
        this.input = input;
        this.sampleSeconds = sampleSeconds;
        // Read before subscribing: OnMoney measures the first change against it.
        purse = view.Purse;
        onMoney = OnMoney;
        onReward = _ => videos++;
        GameEconomy.OnPlayerMoneyUpdate += onMoney;
        // Kept so that Dispose unsubscribes from the same object.
        ads = Platform.Ads;
        ads.RewardedAdReceivedReward += onReward;
        samples.Add(new Sample(0, purse, 0));
    }

    public void AfterFrame(double seconds)
    {
        var map = view.MapIndex;
        var rail = view.RailIndex;
        if (stages.Count == 0 || (stages[^1].Map, stages[^1].Rail) != (map, rail))
        {
            // The game starts on its first rail; later ones are reached in the frame that loads them.
            if (!stages.Exists(s => s.Map == map && s.Rail == rail)) stages.Add(new StageReached(stages.Count == 0 ? 0 : seconds, map, rail));
        }

        // Walks down to the first level already timed, so a jump from 1 to 3 gives 3 and 2 the
        // same time. A negative highest level records nothing.
        for (var level = view.HighestCartLevel; level >= 0 && levels[level] is null; level--) levels[level] = seconds;

        // The tolerance keeps a sample due now from slipping a frame when summed frame times fall
        // just short.
        if (seconds + 1e-6 >= lastSample + sampleSeconds) TakeSample(seconds);
    }

    public PlayerRun Finish(PlayerProfile player, ScriptedPlayer scripted, double gameSeconds, double wallSeconds, IReadOnlyList<string> warnings)
    {
        // Closes the partial last window; skipped if a sample was just taken, as the window would
        // be about zero long.
        if (gameSeconds > lastSample + 1e-6) TakeSample(gameSeconds);
        return new PlayerRun
        {
            Player = player,
            Samples = samples,
            Stages = stages,
            CartLevelReached = levels,
            Spent = spent,
            OfferPresses = scripted.OfferPresses,
            Inputs = scripted.Inputs,
            Taps = scripted.Taps,
            VideosWatched = videos,
            FinalPurse = view.Purse,
            Earned = earned,
            GameSeconds = gameSeconds,
            WallSeconds = wallSeconds,
            Warnings = warnings,
        };
    }

    public void Dispose()
    {
        GameEconomy.OnPlayerMoneyUpdate -= onMoney;
        ads.RewardedAdReceivedReward -= onReward;
    }

    private void TakeSample(double seconds)
    {
        // Divides by the real window length, not sampleSeconds: 600 earned in 12 s is 50 a second.
        // Purchases do not lower it.
        samples.Add(new Sample(seconds, view.Purse, (double)earnedInSample / (seconds - lastSample)));
        earnedInSample = BigInteger.Zero;
        lastSample = seconds;
    }

    private void OnMoney(BigInteger money, bool increased)
    {
        // The event carries the new total, so the change is its distance from the last one.
        var change = money - purse;
        purse = money;
        if (change.Sign > 0)
        {
            earnedInSample += change;
            earned += change;
        }
        else if (change.Sign < 0)
        {
            // Only a click spends; it pays in the frame that releases it.
            var kind = ButtonNames.SpendOf(input.Releasing?.Name);
            var before = spent.GetValueOrDefault(kind) ?? new Spending(BigInteger.Zero, 0);
            // The change is negative here, so subtracting adds: 100 spent and a change of -50 make
            // 150.
            spent[kind] = new Spending(before.Amount - change, before.Count + 1);
        }
    }
}
