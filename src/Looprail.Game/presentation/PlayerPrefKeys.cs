using Looprail.Engine.Storage;
using QORV.Economy;

namespace QORV.SceneManagement;

/// <summary>The level counters. Read through on every get and written at once on every set.</summary>
public static class PlayerPrefKeys
{
    private const string CurrentLevelKey = "CurrentLevel";
    private const string ReachedLevelKey = "ReachedLevel";
    private const string CurrentLeagueKey = "CurrentLeague";

    /// <summary>The level being played, counted from 1; it picks the scene, so a stored 0 or less reads as 1.</summary>
    public static int CurrentLevel
    {
        get => StoredValues.ReadInt(CurrentLevelKey, 1, 1);
        set
        {
            Helper.Log("-----> CurrentLevel Set : ", value);
            Prefs.SetInt(CurrentLevelKey, value);
        }
    }

    /// <summary>The highest level reached, counted from 1.</summary>
    public static int ReachedLevel
    {
        get => StoredValues.ReadInt(ReachedLevelKey, 1, 1);
        set
        {
            Helper.Log("-----> ReachedLevel Set : ", value);
            Prefs.SetInt(ReachedLevelKey, value);
        }
    }

    public static int CurrentLeague
    {
        get => Prefs.GetInt(CurrentLeagueKey, 0);
        set
        {
            Helper.Log("-----> CurrentLeague Set : ", value);
            Prefs.SetInt(CurrentLeagueKey, value);
        }
    }
}
