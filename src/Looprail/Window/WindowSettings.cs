namespace Looprail.Window;

public sealed record WindowSettings
{
    public string? DataDirectory { get; init; }
    public int Seed { get; init; } = 1;
    public double? QuitAfterSeconds { get; init; }
    public double? SnapshotAfterSeconds { get; init; }
    public bool Audio { get; init; } = true;
    public bool Demo { get; init; }

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>Show the testers' panel.</summary>
    public bool Qa { get; init; }

    /// <summary>Another copy of the content files; the shipped ones when null.</summary>
    public string? ContentDirectory { get; init; }
    public IReadOnlyList<Simulation.ScriptEvent> Script { get; init; } = [];

    /// <summary>Values written into the save before the game starts (the --set options).</summary>
    public IReadOnlyList<Cli.StoreSetting> Settings { get; init; } = [];
    /// <summary>The inside of the window in pixels for this run (--window-size), instead of the remembered or fitted one.</summary>
    public (int Width, int Height)? Size { get; init; }
}
