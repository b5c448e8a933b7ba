namespace Looprail.Cli;

/// <summary>Where the save, the log and the snapshots live.</summary>
public static class DataFolder
{
    public const string AppFolderName = "looprail";

    /// <summary>
    /// The chosen folder, created if missing; the platform's per-user data folder unless one is
    /// given. Throws <see cref="StartupException"/> when it cannot be a folder (a file is in the way,
    /// or it cannot be created).
    /// </summary>
    public static string Resolve(string? explicitPath)
    {
        var path = string.IsNullOrWhiteSpace(explicitPath) ? Default() : explicitPath;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new StartupException($"the data folder {Engine.Diagnostics.Quoted.Text(path)} is not a usable path: {e.Message}");
        }

        if (File.Exists(full)) throw new StartupException($"the data folder {full} is a file, not a folder");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupException($"the data folder {full} cannot be created: {Reason(full, e)}");
        }

        return full;
    }

    /// <summary>
    /// Why a folder could not be made, in words that fit: the runtime says "Could not find file"
    /// for a parent that takes no new folders (as /proc does), which sends the reader looking for a file.
    /// </summary>
    private static string Reason(string full, Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        var parent = Path.GetDirectoryName(full);
        while (parent is not null && !Directory.Exists(parent) && !File.Exists(parent)) parent = Path.GetDirectoryName(parent);
        if (parent is null) return e.Message;
        if (File.Exists(parent)) return $"{parent} is a file, not a folder";
        return e is FileNotFoundException or DirectoryNotFoundException ? $"{parent} does not let folders be made in it" : e.Message;
    }

    public static string Default()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The XDG rules ignore a relative value.
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolderName);
    }

    public static string StorePath(string folder) => Path.Combine(folder, "store.db");
    public static string LogPath(string folder) => Path.Combine(folder, "looprail.log");
    public static string SnapshotFolder(string folder) => Path.Combine(folder, "Snapshots");
}
