namespace Looprail.Engine.Core;

/// <summary>Where the app keeps its files. The host sets the data folder before the game starts.</summary>
public static class AppFolders
{
    /// <summary>The data folder: the save, the log, settings and snapshots live here.</summary>
    public static string Data { get; set; } = Path.Combine(Path.GetTempPath(), "looprail");

    /// <summary>Pictures the player or the game saves.</summary>
    public static string Snapshots => Path.Combine(Data, "Snapshots");
}
