using Looprail.Engine.Storage;

namespace QORV.SceneManagement;

/// <summary>The level counters. Read through on every get and written at once on every set.</summary>
public static class PlayerPrefKeys
{
    private const string CurrentLevelKey = "CurrentLevel";
    private const string ReachedLevelKey = "ReachedLevel";
    private const string CurrentLeagueKey = "CurrentLeague";

    /// <summary>The level being played, counted from 1; it picks the scene.</summary>
    public static int CurrentLevel
    {
        get => Prefs.GetInt(CurrentLevelKey, 1);
        set
        {
            Helper.Log("-----> CurrentLevel Set : ", value);
            Prefs.SetInt(CurrentLevelKey, value);
        }
    }

    /// <summary>The highest level reached, counted from 1.</summary>
    public static int ReachedLevel
    {
        get => Prefs.GetInt(ReachedLevelKey, 1);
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
