namespace Looprail.Window;

internal static class KeptSceneryModes
{
    /// <summary>For measuring and proving the kept picture: <c>off</c> draws everything every frame, <c>check</c> compares the two each frame.</summary>
    public const string Variable = "LOOPRAIL_KEPT_SCENERY";

    /// <summary>A folder the check saves the first frame that differs into, both ways, for a look.</summary>
    public const string DumpVariable = "LOOPRAIL_KEPT_SCENERY_DUMP";

    public static KeptSceneryMode FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));

    public static KeptSceneryMode Parse(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "off" or "0" => KeptSceneryMode.Off,
        "check" => KeptSceneryMode.Check,
        _ => KeptSceneryMode.On,
    };
}
