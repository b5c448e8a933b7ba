using System.Diagnostics;
using System.Globalization;
using Looprail.Engine.Diagnostics;

namespace Looprail.Window;

/// <summary>
/// The window's scratch folders in the temporary folder: each says which process made it, so the
/// next start can remove those of runs that ended without tidying (a crash, a kill).
/// </summary>
internal static class ScratchFolders
{
    public const string OwnerFile = "owner";

    /// <summary>A folder of no known owner is left alone this long; after that its run is surely over.</summary>
    public static readonly TimeSpan UnownedAge = TimeSpan.FromDays(1);

    /// <summary>Notes this process (its id and start time) as the folder's owner.</summary>
    public static void Claim(string folder)
    {
        using var self = Process.GetCurrentProcess();
        File.WriteAllText(Path.Combine(folder, OwnerFile), Owner(self.Id, self.StartTime.ToUniversalTime()));
    }

    public static string Owner(int pid, DateTime startedUtc)
        => pid.ToString(CultureInfo.InvariantCulture) + " " + startedUtc.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Removes the scratch folders under <paramref name="temp"/> whose run no longer runs:
    /// <paramref name="running"/> says whether a process id started at a moment runs now. A folder
    /// without an owner note (made by an older build) names its process in its name, or goes once
    /// it is a day old. Folders that cannot be removed (another user's) are passed over.
    /// </summary>
    public static List<string> RemoveLeftovers(string temp, string prefix, Func<int, DateTime?, bool> running, DateTime nowUtc)
    {
        var removed = new List<string>();
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateDirectories(temp, prefix + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return removed;
        }

        foreach (var folder in candidates)
        {
            try
            {
                if (!Stale(folder, prefix, running, nowUtc)) continue;
                Directory.Delete(folder, recursive: true);
                removed.Add(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Someone else's, or in use: not ours to remove.
            }
        }

        return removed;
    }

    /// <summary>Removes the leftovers in the system's temporary folder, saying so in the log.</summary>
    public static void RemoveLeftovers(string prefix)
    {
        foreach (var folder in RemoveLeftovers(Path.GetTempPath(), prefix, IsRunning, DateTime.UtcNow))
            Log.Info($"Removed {folder}, left by a run of the game that has ended");
    }

    /// <summary>
    /// A fresh folder under a new name, private to this user (0700 where that exists), so a folder
    /// someone else made in the shared temporary folder is never adopted. Null, with a warning,
    /// when there is none to be had.
    /// </summary>
    public static string? Make(string prefix)
    {
        try
        {
            return Directory.CreateTempSubdirectory(prefix).FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No scratch folder for the window ({e.Message}); raylib's own F12 pictures land in {Directory.GetCurrentDirectory()}");
            return null;
        }
    }

    /// <summary>
    /// Notes the folder's owner, says where it is, and removes the leftovers of earlier runs. The
    /// window need not wait for it: until it is claimed, the folder is too young for any start's
    /// tidying to take.
    /// </summary>
    /// <param name="logLine">Said with the folder's path, so whoever kills the window can tidy after it.</param>
    public static void Settle(string folder, string prefix, string logLine)
    {
        try
        {
            Claim(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still used and removed at exit; only a killed run leaves it, for a day.
            Log.Warning($"The window's scratch folder {folder} cannot note its owner ({e.Message})");
        }

        Log.Info($"{logLine}{folder}");
        RemoveLeftovers(prefix);
    }

    private static bool Stale(string folder, string prefix, Func<int, DateTime?, bool> running, DateTime nowUtc)
    {
        var note = Path.Combine(folder, OwnerFile);
        if (File.Exists(note))
        {
            var parts = File.ReadAllText(note).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks))
            {
                return !running(pid, new DateTime(ticks, DateTimeKind.Utc));
            }
        }

        // Older builds named the folder after the process id.
        if (int.TryParse(Path.GetFileName(folder)[prefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var named)) return !running(named, null);
        return nowUtc - Directory.GetLastWriteTimeUtc(folder) > UnownedAge;
    }

    /// <summary>Whether the process runs and, when a start time is known, is the one that started then (ids are reused).</summary>
    private static bool IsRunning(int pid, DateTime? startedUtc)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            if (p.HasExited) return false;
            return startedUtc is not { } t || Math.Abs((p.StartTime.ToUniversalTime() - t).TotalSeconds) < 1;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }
}
