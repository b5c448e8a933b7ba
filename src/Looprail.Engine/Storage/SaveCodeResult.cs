namespace Looprail.Engine.Storage;

/// <summary>What reading a save code gave: every stored value, or why none can be used.</summary>
public sealed record SaveCodeResult(SaveCodeProblem Problem, string Message, IReadOnlyList<KeyValuePair<string, object>> Values, string? Exported)
{
    public bool Ok => Problem == SaveCodeProblem.None;

    internal static SaveCodeResult Refused(SaveCodeProblem problem, string message) => new(problem, message, [], null);
}
