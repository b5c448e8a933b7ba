using Looprail.Window;

namespace Looprail.Cli;

/// <summary>What the window's commands were asked, as read from the command line; the script is still a file to read.</summary>
internal sealed record PlayArguments(WindowSettings Window, string? Script)
{
    /// <summary>The --set values in the order they are written: every int, then every float, then every text.</summary>
    public static List<StoreSetting> Settings(IEnumerable<string> ints, IEnumerable<string> floats, IEnumerable<string> texts)
        => [.. ints.Select(StoreSetting.Int), .. floats.Select(StoreSetting.Float), .. texts.Select(StoreSetting.Text)];
}
