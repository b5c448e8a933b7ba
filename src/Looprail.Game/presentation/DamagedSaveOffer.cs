using System.Globalization;
using Looprail.Engine.Core;
using Looprail.Engine.Storage;

/// <summary>
/// When the save was found damaged at this start (and set aside), offers the newest backup that
/// reads whole instead of the fresh game the store began. Asked once per store, at the first game
/// scene: the player either restores it or keeps the new game.
/// </summary>
public sealed class DamagedSaveOffer : Behaviour
{
    private static IKeyValueStore? askedFor;

    public SaveNotice? notice;

    protected override void OnStart()
    {
        if (Prefs.Store is not SqliteKeyValueStore { CorruptCopyPath: { } aside } store || ReferenceEquals(askedFor, store)) return;
        askedFor = store;
        var good = new StoreBackups(AppFolders.Data).NewestGood();
        if (good is not { } found)
        {
            Looprail.Engine.Diagnostics.Log.Warning("The save was damaged and there is no backup to offer; a new game started");
            return;
        }

        var taken = found.Backup.Taken.ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture);
        var values = found.Values;
        // No backup of the fresh game first: it holds nothing, and would push a good backup out of the five.
        notice?.Show("Your save was damaged",
            $"It could not be read, so it was set aside as {Path.GetFileName(aside)} and a new game started.\nRestore the backup of {taken} instead?",
            "Restore", () => SaveSwap.Request(values), "New game");
    }
}
