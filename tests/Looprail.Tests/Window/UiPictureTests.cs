using System.Text.RegularExpressions;
using Looprail.Tests.Cli;

namespace Looprail.Tests.Window;

/// <summary>
/// The window keeps quiet parts of the UI as pictures; with the check switched on it paints every
/// frame that uses one again both ways over noise and counts the pixels that differ.
/// </summary>
public sealed partial class UiPictureTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // Map 1's last rail full with every flag and gate: the heaviest UI, all buttons MAX or dear.
    private static readonly string[] Heavy =
    [
        "--set-int", "TutorialLv=0", "--set-int", "Map1_RouterIndex=3", "--set-int", "Map1_lv0currentCart=0", "--set-int", "Map1_lv3currentCart=16",
        "--set-int", "Map1_incomeCount=7", "--set-int", "isAutoClickPromptShown=1", "--set-int", "HasInitMoney=1",
    ];

    public static TheoryData<string, string[], string[]> States => new()
    {
        // A fresh save: the tutorial dims the screen round its lit button.
        { "fresh start", [], [] },
        // A button held down (its pressed tint), then let go, then the settings panel opened over it all.
        { "heavy, pressed, settings open", Heavy, ["1.5 hold MergeMoney 1.5", "3.5 click SettingsButton"] },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Pictures_of_the_ui_lay_the_same_pixels_as_painting_it(string state, string[] sets, string[] script)
    {
        var (frames, differing) = Check(state, sets, script, ("LOOPRAIL_UI_PICTURES", "exact"));
        Assert.True(frames > 0, $"{state}: no frame used a picture");
        Assert.True(differing == 0, $"{state}: {differing} pixels differ from painting");
    }

    [Fact]
    public void The_check_sees_the_rounding_of_see_through_layers_blended_twice()
    {
        // By default pictures of shadows and see-through pills over the world round in another
        // order: the check must notice, or its zero above would prove nothing.
        var (frames, differing) = Check("blended", Heavy, []);
        Assert.True(frames > 0 && differing > 0, $"{frames} frames compared, {differing} pixels differ");
    }

    private (int Frames, long Differing) Check(string state, string[] sets, string[] script, params (string Name, string Value)[] environment)
    {
        Display.Require();
        var data = temp.Sub(state.Replace(' ', '-').Replace(",", ""));
        var scriptFile = temp.File($"{Path.GetFileName(data)}.txt", script);
        var start = CliRun.ChildStart(["play", "--data-dir", data, "--quit-after", "6", "--no-audio", "--verbose", "--window-size", "540x960", "--script", scriptFile, .. sets]);
        start.Environment["LOOPRAIL_UI_CHECK"] = "1";
        foreach (var (name, value) in environment) start.Environment[name] = value;
        var (exit, output, error) = CliRun.Child(start);
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{error}");
        var summary = Summary().Match(error);
        Assert.True(summary.Success, $"no check summary in the log:\n{error}");
        return (int.Parse(summary.Groups[1].Value), long.Parse(summary.Groups[2].Value));
    }

    [GeneratedRegex(@"UI picture check: (\d+) frames compared, (\d+) pixels differ, largest difference \d+")]
    private static partial Regex Summary();
}
