using System.Diagnostics;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Storage;

namespace Looprail.Cli;

/// <summary>The window's backups of the save: one every ten minutes of play and one at quit.</summary>
internal sealed class RollingBackups(StoreBackups backups, IKeyValueStore store)
{
    public const double IntervalSeconds = 600;

    private double sinceLast;

    /// <summary>Counts play: real seconds the window ran the game (a minimised window is no play).</summary>
    public void Played(double seconds)
    {
        sinceLast += seconds;
        if (sinceLast < IntervalSeconds) return;
        sinceLast = 0;
        Take("after ten minutes of play");
    }

    public void AtQuit() => Take("at quit");

    private void Take(string when)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            var backup = backups.BackUp(store);
            Log.Info($"Backed up the save {when}: {backup.Path} ({backup.Bytes} bytes, {clock.Elapsed.TotalMilliseconds:0.0} ms)");
        }
        catch (IOException e)
        {
            // A backup that fails costs nothing yet; the save itself is untouched.
            Log.Warning($"The save could not be backed up {when}: {e.Message}");
        }
    }
}
