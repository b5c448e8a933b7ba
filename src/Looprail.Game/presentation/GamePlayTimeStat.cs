using System.Globalization;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;
using QORV.Economy;
using QORV.Utilities;

/// <summary>The total time played over all runs, in seconds of game time.</summary>
public sealed class GamePlayTimeStat : Singleton<GamePlayTimeStat>
{
    public const string GamePlayTimeKey = "GamePlayTime";

    /// <summary>Play time between two saves while the game runs.</summary>
    public const float SaveInterval = 10f;

    public double GamePlayTime;

    private float sinceSave;

    protected override void OnActivate()
    {
        GamePlayTime = ReadStored();
        sinceSave = 0f;
    }

    protected override void OnUpdate()
    {
        GamePlayTime += Time.DeltaTime;

        // A phone kills apps without a quit notice, so saving only at quit lost whole sessions;
        // saving as we go bounds the loss to one interval.
        sinceSave += Time.DeltaTime;
        if (sinceSave >= SaveInterval)
        {
            sinceSave = 0f;
            Save();
        }
    }

    // Pausing is often the last thing an app hears before it is killed in the background.
    protected override void OnAppPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnAppQuit() => Save();

    // Play time only grows from 0: a text that is no number, not finite or negative is a fault.
    // It reads as 0 and is kept aside, since the next save would overwrite it.
    private static double ReadStored()
    {
        if (!Prefs.HasKey(GamePlayTimeKey)) return 0d;
        var text = Prefs.GetString(GamePlayTimeKey, "0");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var stored) && double.IsFinite(stored) && stored >= 0d) return stored;
        StoredValues.SetAside(GamePlayTimeKey, text, $"Stored play time under \"{GamePlayTimeKey}\" is no count of seconds: \"{text}\". Counting from 0; the text is kept under \"{GamePlayTimeKey + GameEconomy.UnreadableSuffix}\".");
        return 0d;
    }

    // Round-trip text, so what is read back is exactly what was counted.
    private void Save() => Prefs.SetString(GamePlayTimeKey, GamePlayTime.ToString("R", CultureInfo.InvariantCulture));
}
