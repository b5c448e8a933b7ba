/*
 * Builds one folder for each way a run can be recorded, runs the clean-up once, and checks both
 * the returned list and the disk. The process lookup and the current time are passed in, so the
 * outcome depends on neither real processes nor the clock.
 */
using Looprail.Tests.Cli;
using Looprail.Window;

namespace Looprail.Tests.Window;

/// <summary>At start the window removes the scratch folders of runs that have ended, and only those.</summary>
public sealed class ScratchFoldersTests : IDisposable
{
    private const string Prefix = "looprail-raylib-";
    private static readonly DateTime Now = new(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Started = new(2030, 5, 1, 11, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    private string Folder(string suffix, string? owner = null, TimeSpan? age = null)
    {
        var path = Path.Combine(temp.Path, Prefix + suffix);
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "screenshot000.png"), "x");
        if (owner is not null) File.WriteAllText(Path.Combine(path, ScratchFolders.OwnerFile), owner);
        // Set last, because writing files into the folder would renew its time.
        Directory.SetLastWriteTimeUtc(path, Now - (age ?? TimeSpan.FromMinutes(5)));
        return path;
    }

    [Fact]
    public void Folders_of_ended_runs_go_and_those_of_running_ones_stay()
    {
        // Process 100 runs, started when its note says; 200 has ended; 300 runs but started later (a reused id).
        bool Running(int pid, DateTime? started) => pid == 100 && (started is null || started == Started) || pid == 300 && started is null;
        var live = Folder("live", ScratchFolders.Owner(100, Started));
        var ended = Folder("ended", ScratchFolders.Owner(200, Started));
        // Process 300 answers as running only when no start time is asked for, so a matching id
        // alone must not save this folder.
        var reused = Folder("reused", ScratchFolders.Owner(300, Started));
        // With no owner note, the process id in the name is all there is to go by.
        var oldNamedLive = Folder("100");
        var oldNamedEnded = Folder("200");
        // Neither a note nor an id here, so age decides: five minutes stays, two days goes.
        var unownedFresh = Folder("a1b2c3");
        var unownedOld = Folder("d4e5f6", age: TimeSpan.FromDays(2));
        // Lacks the prefix, so it must be left alone.
        var other = Path.Combine(temp.Path, "someone-else");
        Directory.CreateDirectory(other);

        var removed = ScratchFolders.RemoveLeftovers(temp.Path, Prefix, Running, Now);

        Assert.Equal(new[] { ended, reused, oldNamedEnded, unownedOld }.Order(), removed.Order());
        Assert.All(new[] { live, oldNamedLive, unownedFresh, other }, f => Assert.True(Directory.Exists(f), f));
        Assert.All(removed, f => Assert.False(Directory.Exists(f), f));
    }
}
