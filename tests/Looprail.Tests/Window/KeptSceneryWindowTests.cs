using System.Text.RegularExpressions;
using Looprail.Tests.Cli;

namespace Looprail.Tests.Window;

/// <summary>
/// The real window drawing every frame both ways, with the kept scenery and without, and
/// comparing them pixel by pixel while a player buys, merges, turns the view, taps and moves to
/// the next rail, and in the heaviest state with the view turned.
/// </summary>
public sealed partial class KeptSceneryWindowTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<string, string[]> Plays => new()
    {
        {
            "buy three, merge (carts flying), turn the view mid-merge, buy, tap, unlock a flag, next rail",
            ["1.5 click RoleMoney", "1.7 click RoleMoney", "1.9 click RoleMoney", "2.6 click MergeMoney", "2.8 drag 150 900 950 900 0.6", "4.5 click RoleMoney", "5 tap 540 900", "5.1 tap 540 900", "5.6 click IncomeMoney", "6.2 click RouterMoney"]
        },
        {
            "the heaviest state, turned and tapped",
            ["2.5 drag 950 900 150 900 0.5", "4.5 tap 540 900", "4.6 tap 540 900", "4.7 tap 540 900"]
        },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Every_frame_drawn_with_the_kept_scenery_is_the_frame_drawn_whole(string play, string[] script)
    {
        Display.Require();
        var heavy = play.StartsWith("the heaviest", StringComparison.Ordinal);
        var state = heavy
            ? ["--set-int", "Map1_RouterIndex=3", "--set-int", "Map1_lv0currentCart=0", "--set-int", "Map1_lv3currentCart=16", "--set-int", "Map1_incomeCount=7"]
            : new[] { "--set-text", "PlayerMoney=1000000" };
        var file = temp.File("play.txt", script);
        var start = CliRun.ChildStart(["play", "--data-dir", temp.Sub("data"), "--no-audio", "--verbose", "--window-size", "540x960", "--quit-after", "9", "--script", file,
            "--set-int", "TutorialLv=0", "--set-int", "HasInitMoney=1", "--set-int", "isAutoClickPromptShown=1", .. state]);
        start.Environment["LOOPRAIL_KEPT_SCENERY"] = "check";

        var (exit, output, error) = CliRun.Child(start);

        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var summary = Summary().Match(error);
        Assert.True(summary.Success, $"no check summary in the log:\n{error}");
        var (compared, differed) = (int.Parse(summary.Groups[1].Value), int.Parse(summary.Groups[2].Value));
        // Frames where the view turns are drawn whole anyway; plenty of the others are compared.
        Assert.True(compared > 30, $"only {compared} frames compared");
        Assert.True(differed == 0, $"{play}: {differed} of {compared} frames differ\n{string.Join('\n', error.Split('\n').Where(l => l.Contains("Kept scenery", StringComparison.Ordinal)))}");
    }

    [GeneratedRegex(@"Kept scenery check: (\d+) frames compared, (\d+) differed")]
    private static partial Regex Summary();
}
