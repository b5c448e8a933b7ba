/*
 * Builds the save command and its four subcommands. Export, import and restore hand their work to
 * Run, which opens a Session, checks that its store can be used and closes it afterwards. Import
 * and restore gather and check the new values first, then meet in Replace, which backs up, swaps
 * and commits. The backups subcommand opens no session, as it needs only the folder's path.
 * Failures that the code handles end in Fail, whose 1 becomes the exit code; success returns 0.
 */
using System.CommandLine;
using System.Globalization;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;

namespace Looprail.Cli;

/// <summary>
/// <c>looprail save export|import|backups|restore</c>: the save as a code in a file, and the
/// rolling backups. Whatever writes the save takes the data folder's lock first, so it never
/// writes under a running game, backs the save up before replacing it, and replaces it in one commit.
/// </summary>
internal static class SaveCommand
{
    // Far above any save's code; a bigger file is refused unread.
    private const long MaxCodeFileBytes = 16 * 1024 * 1024;

    public static Command Build()
    {
        var save = new Command("save", "Export or import the save as a code, list the rolling backups or restore one. Close the game first.");
        save.Subcommands.Add(Export());
        save.Subcommands.Add(Import());
        save.Subcommands.Add(Backups());
        save.Subcommands.Add(Restore());
        return save;
    }

    /// <summary>
    /// Export only reads, yet it goes through Run because it needs an open store, so it too is
    /// refused while another copy of the game holds the folder.
    /// </summary>
    private static Command Export()
    {
        var file = new Argument<string>("FILE") { Description = "Where to write the save code." };
        var dataDir = CommandLine.DataDirOption();
        var command = new Command("export", "Write the save as a code (one line of text) into FILE.") { file, dataDir };
        command.SetAction(r => Run(r, r.GetValue(dataDir), (session, output) =>
        {
            var path = r.GetValue(file)!;
            var code = SaveCode.Encode(session.Store.Snapshot(), WallClock.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
            WholeFile.Write(path, code + Environment.NewLine);
            output.WriteLine($"Exported the save ({session.Store.Snapshot().Count} values) to {Path.GetFullPath(path)}");
            return 0;
        }));
        return command;
    }

    /// <summary>
    /// Checks that the file exists, then its size, then that it decodes, and only then calls
    /// Replace, so a refused file costs no backup and leaves the save alone. A read that throws an
    /// I/O or access error is reported by Run.
    /// </summary>
    private static Command Import()
    {
        var file = new Argument<string>("FILE") { Description = "A file holding a save code, as export writes it." };
        var dataDir = CommandLine.DataDirOption();
        var command = new Command("import", "Replace the save with the one in FILE, after backing up the current save.") { file, dataDir };
        command.SetAction(r => Run(r, r.GetValue(dataDir), (session, output) =>
        {
            var path = r.GetValue(file)!;
            var info = new FileInfo(path);
            if (!info.Exists) return Fail(r, $"there is no file {path}. Nothing was changed.");
            // Asked before ReadAllText, which would load the whole file into memory. Exactly
            // 16,777,216 bytes still passes.
            if (info.Length > MaxCodeFileBytes) return Fail(r, $"{path} is far too large to be a save code. Nothing was changed.");
            var read = SaveCode.Decode(File.ReadAllText(path));
            if (!read.Ok) return Fail(r, read.Message);
            return Replace(r, session, read.Values, output, $"Imported the save of {Path.GetFullPath(path)}{(read.Exported is { } when ? $" (exported {when})" : "")}");
        }));
        return command;
    }

    private static Command Backups()
    {
        var dataDir = CommandLine.DataDirOption();
        var command = new Command("backups", "List the rolling backups, newest first, by the numbers restore takes.") { dataDir };
        command.SetAction(r =>
        {
            // Only reads the backups: it runs beside a game as well.
            string folder;
            // This command does not go through Run, so it has to turn an unusable folder into a
            // message itself.
            try
            {
                folder = DataFolder.Resolve(r.GetValue(dataDir));
            }
            catch (StartupException e)
            {
                return Fail(r, e.Message);
            }

            var output = r.InvocationConfiguration.Output;
            var list = new StoreBackups(folder).List();
            if (list.Count == 0)
            {
                output.WriteLine($"No backups yet in {Path.Combine(folder, StoreBackups.FolderName)}");
                return 0;
            }

            for (var i = 0; i < list.Count; i++) output.WriteLine($"{i + 1}  {Describe(list[i])}");
            return 0;
        });
        return command;
    }

    /// <summary>
    /// N is checked against a list read now, not the one the player saw printed, so a backup made
    /// in between shifts the numbers.
    /// </summary>
    private static Command Restore()
    {
        var number = new Argument<int>("N") { Description = "The backup's number in the list of \"looprail save backups\" (1 is the newest)." };
        var dataDir = CommandLine.DataDirOption();
        var command = new Command("restore", "Replace the save with backup N, after backing up the current save.") { number, dataDir };
        command.SetAction(r => Run(r, r.GetValue(dataDir), (session, output) =>
        {
            var n = r.GetValue(number);
            var list = new StoreBackups(session.DataDirectory).List();
            if (n < 1 || n > list.Count)
            {
                return Fail(r, list.Count == 0 ? "there are no backups to restore. Nothing was changed." : $"there is no backup {n}: there are {list.Count} (see \"looprail save backups\"). Nothing was changed.");
            }

            // The list is newest first and N counts from 1: with three backups, N = 3 picks
            // list[2], the oldest.
            var chosen = list[n - 1];
            // Read before the current save is backed up: that backup may push the chosen one out of the five.
            var (values, problem) = StoreBackups.Read(chosen);
            if (problem is not null) return Fail(r, $"backup {n} cannot be restored: {problem}. Nothing was changed.");
            return Replace(r, session, values, output, $"Restored backup {n} (taken {chosen.Taken:yyyy-MM-dd HH:mm:ss})");
        }));
        return command;
    }

    /// <summary>Backs the current save up, then puts <paramref name="values"/> in its place in one commit.</summary>
    private static int Replace(ParseResult r, Session session, IReadOnlyList<KeyValuePair<string, object>> values, TextWriter output, string done)
    {
        StoreBackup backup;
        try
        {
            // The backup must succeed before the store is touched, since it is the way back from
            // an unwanted import or restore. An UnauthorizedAccessException is not an IOException:
            // it passes this catch and is reported by Run, still before any change.
            backup = new StoreBackups(session.DataDirectory).BackUp(session.Store);
        }
        catch (IOException e)
        {
            return Fail(r, $"the current save could not be backed up ({e.Message}). Nothing was changed.");
        }

        StoreContents.Replace(session.Store, values);
        // Success is reported only once SaveNow has returned true; until then the new values may
        // not be in the file.
        if (!session.Store.SaveNow()) return Fail(r, $"the new save could not be written ({session.Store.Problem}); the file keeps the save it had.");
        output.WriteLine($"{done}. The save it replaced is backup 1: {backup.Path}");
        return 0;
    }

    /// <summary>
    /// Runs an action that needs the store and returns its exit code. The session is disposed
    /// whether the action returns or throws, which gives the folder's lock back.
    /// </summary>
    private static int Run(ParseResult r, string? dataDirectory, Func<Session, TextWriter, int> action)
    {
        WallClock.Source = static () => DateTime.Now;
        Session session;
        try
        {
            // Warnings go to the error stream, which keeps them out of the command's own output.
            session = new Session(dataDirectory, r.InvocationConfiguration.Error, LogLevel.Warning);
        }
        catch (StartupException e)
        {
            return Fail(r, e.Message);
        }

        using (session)
        {
            // The constructor opened the save on this thread and has already thrown if another
            // program holds it. Other states that are not Saving stop here, before the action can
            // read or replace anything.
            if (session.Store.State != StoreState.Saving) return Fail(r, $"the save {session.Store.Path} cannot be used ({session.Store.Problem}). Nothing was changed.");
            try
            {
                return action(session, r.InvocationConfiguration.Output);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(r, e.Message);
            }
        }
    }

    /// <summary>
    /// Reads the backup's values to show purse and play time. One that cannot be read still gets a
    /// line, so the printed numbers stay in step with restore. Size is in units of 1024 bytes: 2560
    /// bytes print as "2.5 KB".
    /// </summary>
    private static string Describe(StoreBackup backup)
    {
        var (values, problem) = StoreBackups.Read(backup);
        var when = backup.Taken.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var size = (backup.Bytes / 1024.0).ToString("0.0", CultureInfo.InvariantCulture) + " KB";
        if (problem is not null) return $"{when}  {size}  cannot be read: {problem}";
        return $"{when}  {size}  purse {SaveSummary.Purse(values)}, played {SaveSummary.PlayTime(values)}";
    }

    private static int Fail(ParseResult r, string message)
    {
        r.InvocationConfiguration.Error.WriteLine($"looprail: {message}");
        return 1;
    }
}
