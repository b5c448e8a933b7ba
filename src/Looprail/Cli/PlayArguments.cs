namespace Looprail.Cli;

/// <summary>What the window's commands were asked, as read from the command line; the script is still a path.</summary>
internal sealed record PlayArguments
{
    public string? DataDir { get; init; }
    public int Seed { get; init; } = 1;
    public double? QuitAfter { get; init; }
    public double? SnapshotAfter { get; init; }
    public bool NoAudio { get; init; }
    public bool Verbose { get; init; }
    public (int, int)? WindowSize { get; init; }
    public bool Qa { get; init; }
    public string? Content { get; init; }
    public string? Script { get; init; }
    public bool Demo { get; init; }
    public IReadOnlyList<StoreSetting> Sets { get; init; } = [];

    /// <summary>The --set values in the order they are written: every int, then every float, then every text.</summary>
    public static List<StoreSetting> Settings(IEnumerable<string> ints, IEnumerable<string> floats, IEnumerable<string> texts)
        => [.. ints.Select(StoreSetting.Int), .. floats.Select(StoreSetting.Float), .. texts.Select(StoreSetting.Text)];
}
