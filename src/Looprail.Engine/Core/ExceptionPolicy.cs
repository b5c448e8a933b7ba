namespace Looprail.Engine.Core;

/// <summary>
/// Hooks that throw are logged and skipped like an engine does; tests flip this so a fault in a
/// hook fails the test instead of scrolling past in the log.
/// </summary>
public static class ExceptionPolicy
{
    public static bool Rethrow { get; set; }
}
