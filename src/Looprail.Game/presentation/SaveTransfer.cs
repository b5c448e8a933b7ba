using System.Globalization;
using Looprail.Engine.Core;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;

/// <summary>
/// The settings' "Export save" and "Import save". An export puts the save's code on the clipboard
/// and into <see cref="CodeFileName"/> in the data folder; an import reads a code from the
/// clipboard (or, when the clipboard holds none, from that file), says plainly why it refuses one,
/// and otherwise asks before it backs up the current save and puts the imported one in its place.
/// </summary>
public sealed class SaveTransfer : Behaviour
{
    public const string CodeFileName = "save-code.txt";

    // Far above any real save's code; a bigger file is not read into memory.
    private const long MaxFileBytes = 16 * 1024 * 1024;

    public SaveNotice? notice;

    private SaveCodeResult? offered;

    public static string CodePath => Path.Combine(AppFolders.Data, CodeFileName);

    public void Export()
    {
        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        var code = SaveCode.Encode(Prefs.Store.Snapshot(), WallClock.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture));
        var clipboard = Platform.Clipboard;
        var copied = clipboard.IsAvailable;
        if (copied) clipboard.SetText(code);

        string? fileProblem = null;
        try
        {
            WholeFile.Write(CodePath, code + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileProblem = e.Message;
            Looprail.Engine.Diagnostics.Log.Warning($"The save code could not be written to {CodePath}: {e.Message}");
        }

        var where = (copied, fileProblem) switch
        {
            (true, null) => $"Your save code is on the clipboard and in {CodeFileName} in the game's data folder.",
            (true, _) => $"Your save code is on the clipboard. It could not be written to {CodeFileName} ({fileProblem}).",
            (false, null) => $"Your save code is in {CodeFileName} in the game's data folder (there is no clipboard here).",
            _ => $"The save code could not be kept: there is no clipboard here and {CodeFileName} could not be written ({fileProblem}).",
        };
        notice?.Show("Export save", where + "\nKeep it somewhere safe; Import save brings it back.", "OK");
    }

    public void Import()
    {
        SoundCtrl.Instance?.playAudio(AudioItemType.CLICK);
        var (text, from, refusal) = ReadCode();
        if (text is null)
        {
            notice?.Show("Import save", refusal ?? $"There is no save code on the clipboard, and no {CodeFileName} in the game's data folder. Nothing was changed.", "OK");
            return;
        }

        var read = SaveCode.Decode(text);
        if (!read.Ok)
        {
            Looprail.Engine.Diagnostics.Log.Warning($"A save code from {from} was refused ({read.Problem}): {read.Message}");
            notice?.Show("Import refused", read.Message, "OK");
            return;
        }

        offered = read;
        notice?.Show("Import save", $"Replace your game with the save from {from}?\n{Describe(read)}\nYour current game is backed up first.", "Replace", Replace, "Cancel", () => offered = null);
    }

    private void Replace()
    {
        var read = offered;
        offered = null;
        if (read is null) return;
        try
        {
            var backup = new StoreBackups(AppFolders.Data).BackUp(Prefs.Store);
            Looprail.Engine.Diagnostics.Log.Info($"Backed up the save before an import: {backup.Path}");
        }
        catch (IOException e)
        {
            Looprail.Engine.Diagnostics.Log.Error($"No import: the current save could not be backed up ({e.Message})");
            notice?.Show("Import refused", "Your current game could not be backed up, so nothing was imported. Nothing was changed.", "OK");
            return;
        }

        SaveSwap.Request(read.Values);
    }

    /// <summary>The clipboard's text when it holds a code (or the start of one); otherwise the code file's.</summary>
    private static (string? Text, string From, string? Refusal) ReadCode()
    {
        var clipboard = Platform.Clipboard.IsAvailable ? Platform.Clipboard.GetText() : "";
        if (clipboard.TrimStart().StartsWith(SaveCode.Prefix[..8], StringComparison.Ordinal)) return (clipboard, "the clipboard", null);
        try
        {
            var file = new FileInfo(CodePath);
            if (file.Exists && file.Length > MaxFileBytes) return (null, CodeFileName, $"{CodeFileName} is far too large to be a save code. Nothing was changed.");
            if (file.Exists) return (File.ReadAllText(file.FullName), CodeFileName, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Looprail.Engine.Diagnostics.Log.Warning($"{CodePath} cannot be read: {e.Message}");
            return (null, CodeFileName, $"{CodeFileName} cannot be read ({e.Message}). Nothing was changed.");
        }

        // Some other text on the clipboard: say what is wrong with it.
        return (clipboard.Trim().Length > 0 ? clipboard : null, "the clipboard", null);
    }

    private static string Describe(SaveCodeResult read)
    {
        var purse = SaveSummary.Purse(read.Values);
        return read.Exported is { } when ? $"Exported {when}, purse {purse}." : $"Purse {purse}.";
    }
}
