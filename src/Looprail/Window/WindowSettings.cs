namespace Looprail.Window;

public sealed class WindowSettings
{
    public string? DataDirectory { get; init; }
    public int Seed { get; init; } = 1;
    public double? QuitAfterSeconds { get; init; }
    public double? SnapshotAfterSeconds { get; init; }
    public bool Audio { get; init; } = true;
    public bool Demo { get; init; }

    /// <summary>Show the testers' panel.</summary>
    public bool Qa { get; init; }

    /// <summary>Another copy of the content files; the shipped ones when null.</summary>
    public string? ContentDirectory { get; init; }
    public IReadOnlyList<Simulation.ScriptEvent> Script { get; init; } = [];

    /// <summary>Values written into the save before the game starts (the --set options).</summary>
    public IReadOnlyList<Cli.StoreSetting> Settings { get; init; } = [];
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>4× multisampling; off by default because software GL cannot hold 60 FPS with it.</summary>
    public bool Msaa { get; init; } = Environment.GetEnvironmentVariable("LOOPRAIL_MSAA") == "1";
}
