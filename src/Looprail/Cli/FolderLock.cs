namespace Looprail.Cli;

/// <summary>
/// Held for as long as a copy of the game uses a data folder, so a second copy (another window,
/// or simulate while the window runs) notices the first instead of both writing the same save.
/// The operating system drops the lock when the process ends, however it ends.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "looprail.lock";

    private readonly FileStream? file;

    private FolderLock(FileStream? file, string? problem)
    {
        this.file = file;
        Problem = problem;
    }

    /// <summary>Why the folder could not be locked although nothing else holds it (a read-only folder), or null when it is locked.</summary>
    public string? Problem { get; }

    /// <summary>Takes the folder's lock, or throws <see cref="StartupException"/> when another copy has it.</summary>
    public static FolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // No sharing: on Windows that is the lock itself, elsewhere .NET holds an flock for it.
            // The file is never written, so a second copy leaves the folder as it found it.
            return new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), null);
        }
        catch (IOException e) when (HeldElsewhere(e))
        {
            throw Refusal(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that takes no writes still holds a save worth reading; an existing lock file
            // can be locked for reading too.
            try
            {
                if (File.Exists(path)) return new FolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None), null);
            }
            catch (IOException again) when (HeldElsewhere(again))
            {
                throw Refusal(folder);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new FolderLock(null, again.Message);
            }

            return new FolderLock(null, e.Message);
        }
    }

    public void Dispose() => file?.Dispose();

    private static StartupException Refusal(string folder) => new($"another copy of the game is already using {folder}; close it first");

    // A sharing or lock violation on Windows; EWOULDBLOCK from flock on Linux (11) and macOS (35).
    private static bool HeldElsewhere(IOException e) => e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        || (!OperatingSystem.IsWindows() && e.HResult is 11 or 35);
}
