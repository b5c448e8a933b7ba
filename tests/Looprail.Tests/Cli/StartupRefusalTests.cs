/*
 * Starts the game and the simulator on data folders they must refuse and checks the exit code, the
 * empty output and the wording of the error. Some folders cannot exist, because a file or /proc is
 * in the way; another is held by a live Session. For the held folder, a listing of its files
 * before and after shows whether the refused copy touched anything.
 */
using Looprail.Cli;

namespace Looprail.Tests.Cli;

/// <summary>A data folder that cannot be used, or that another copy holds: one line, exit 1, nothing written.</summary>
public sealed class StartupRefusalTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Pairs each command with the place of the obstacle: "file" makes the data folder's own path a
    /// file, and "under a file" puts the folder beneath one.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new()
    {
        { "play", "file" },
        { "play", "under a file" },
        { "simulate", "file" },
        { "simulate", "under a file" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_a_folder_gets_one_line_and_exit_1(string command, string where)
    {
        var file = temp.File("in-the-way", "not a folder");
        var dir = where == "file" ? file : Path.Combine(file, "data");
        // The one-second limit on play ends the window by itself if the refusal does not come, so
        // the test cannot hang on it.
        string[] args = command == "play" ? ["play", "--data-dir", dir, "--quit-after", "1"] : ["simulate", "--seconds", "1", "--data-dir", dir];

        var (exit, output, error) = CliRun.Run(args);

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        // Dropping empty pieces ignores the final line break, so Single fails if a stack trace or
        // a second message follows.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("looprail: the data folder ", line);
        Assert.Contains(where == "file" ? "is a file" : "cannot be created", line);
        // The file in the way must keep its contents. The line break is expected because temp.File
        // ends the text with one.
        Assert.Equal("not a folder" + Environment.NewLine, File.ReadAllText(file));
    }

    [Theory]
    [InlineData("play")]
    [InlineData("simulate")]
    public void A_data_folder_in_a_place_that_takes_no_folders_gets_one_line_with_the_reason_and_exit_1(string command)
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("/proc is Linux's");
        string[] args = command == "play" ? ["play", "--data-dir", "/proc/looprail-x", "--quit-after", "1"] : ["simulate", "--seconds", "1", "--data-dir", "/proc/looprail-x"];
        var (exit, output, error) = CliRun.Run(args);
        Assert.Equal(1, exit);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The full sentence is compared, including the reason, so a change to the wording must be
        // made here as well. TrimEnd removes a line ending left by the split.
        Assert.Equal("looprail: the data folder /proc/looprail-x cannot be created: /proc does not let folders be made in it", line.TrimEnd());
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_and_writes_nothing_there()
    {
        var data = temp.Sub("data");
        // Creates the folder and its save first, so the listing has real files to compare and the
        // refusal cannot be due to a missing folder.
        Assert.Equal(0, CliRun.Run("simulate", "--seconds", "0.5", "--data-dir", data).Exit);

        // The first copy is this test process; the second a real one, as a player would start it.
        using (new Session(data, TextWriter.Null))
        {
            // Taken after the session has opened, so files it creates or touches while starting
            // are already counted. Sizes and write times are compared as well as names, which
            // catches a rewrite that leaves the same set of files.
            var before = Listing(data);
            var (exit, output, error) = CliRun.Child("simulate", "--seconds", "1", "--data-dir", data, "--set-text", "PlayerMoney=999");
            Assert.Equal(1, exit);
            Assert.Equal("", output);
            // The folder's path is part of the message, so the player can tell which data folder
            // is in use.
            Assert.Equal($"looprail: another copy of the game is already using {data}; close it first", error.Trim());
            Assert.Equal(before, Listing(data));

            // The window command must obey the same hold as the simulator; its limit bounds the
            // run if it starts after all.
            var window = CliRun.Run("play", "--data-dir", data, "--quit-after", "1");
            Assert.Equal(1, window.Exit);
            Assert.Contains("another copy of the game", window.Error);
        }

        // Once the first copy is gone, the folder is free again.
        Assert.Equal(0, CliRun.Run("simulate", "--seconds", "0.5", "--data-dir", data).Exit);
    }

    /// <summary>Every file of the folder with its size and time: a write of any kind shows.</summary>
    private static List<string> Listing(string folder)
        => Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f).Ticks}").ToList();
}
