using Looprail.Engine.Storage;
using QORV.SceneManagement;

/// <summary>
/// Puts another save in place of the one being played (an import, a restored backup). The game
/// scene is loaded again and the values go into the store after the old scene has ended and
/// before the new one begins, in one commit: nothing the old scene still holds in memory or still
/// finishes (a merge in flight, play time not yet saved) can write over them afterwards.
/// </summary>
public static class SaveSwap
{
    private static IReadOnlyList<KeyValuePair<string, object>>? pending;

    public static bool IsPending => pending is not null;

    /// <summary>False when a swap is already on its way, or no game is running to swap under.</summary>
    public static bool Request(IReadOnlyList<KeyValuePair<string, object>> values)
    {
        var manager = GameManager.Instance;
        if (pending is not null || manager is null) return false;
        pending = values;
        manager.LoadCurrentLevelScene();
        return true;
    }

    /// <summary>The game scene calls this first thing as it is built; true when a save was put in place.</summary>
    public static bool ApplyPending()
    {
        var values = pending;
        if (values is null) return false;
        pending = null;
        StoreContents.Replace(Prefs.Store, values);
        Looprail.Engine.Diagnostics.Log.Info($"Another save is in place: {values.Count} values");
        return true;
    }

    /// <summary>Forgets a swap that was asked for (a test, or a host that starts over).</summary>
    public static void Reset() => pending = null;
}
