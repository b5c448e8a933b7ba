using System.Diagnostics;

namespace Looprail.Tests.Shared;

/// <summary>
/// Makes folders and files read-only for this process and undoes it afterwards. Permission bits
/// do not stop root, so where they do not hold the immutable attribute is tried as well; where
/// neither holds, <see cref="Make"/> gives null and the test skips.
/// </summary>
public sealed class ReadOnlyPath : IDisposable
{
    private readonly List<(string Path, UnixFileMode Mode)> modes = new();
    private readonly List<string> immutable = new();

    private ReadOnlyPath()
    {
    }

    public static ReadOnlyPath? Make(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        var made = new ReadOnlyPath();
        var paths = Directory.GetFiles(folder).Append(folder).ToList();
        foreach (var p in paths)
        {
            var mode = File.GetUnixFileMode(p);
            made.modes.Add((p, mode));
            File.SetUnixFileMode(p, mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        }

        if (!TakesWrites(folder)) return made;
        foreach (var p in paths)
        {
            if (Chattr("+i", p)) made.immutable.Add(p);
        }

        if (!TakesWrites(folder)) return made;
        made.Dispose();
        return null;
    }

    public void Dispose()
    {
        foreach (var p in immutable) Chattr("-i", p);
        immutable.Clear();
        if (OperatingSystem.IsWindows()) return;
        foreach (var (p, mode) in modes) File.SetUnixFileMode(p, mode);
        modes.Clear();
    }

    private static bool TakesWrites(string folder)
    {
        var probe = Path.Combine(folder, ".probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false });
            if (p is null) return false;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr here
        }
    }
}
