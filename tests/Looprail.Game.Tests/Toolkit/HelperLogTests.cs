/*
 * Pins the exact level and text that the Helper logging calls write for zero to four values, with
 * and without a context. Shapes supplies each call as a delegate, and the single test runs it and
 * inspects a memory sink. The sink is registered with the static Log in the constructor and
 * removed in Dispose; xUnit builds a new instance for each case, so a case finds just its own
 * entry.
 */
using Looprail.Engine.Diagnostics;

namespace Looprail.Game.Tests.Toolkit;

public sealed class HelperLogTests : IDisposable
{
    private readonly MemoryLogSink log = new();

    public HelperLogTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    /// <summary>
    /// Its fixed text makes a context visible in the output wherever one is written.
    /// </summary>
    private sealed class Owner
    {
        public override string ToString() => "Owner#1";
    }

    private static readonly Owner Context = new();

    /// <summary>
    /// Info joins values with a space and appends the context; warning and error join with a comma
    /// and a space and leave the context out of the text. Without values the message is "-", even
    /// if a context is given. Null prints as empty text but keeps its separator, hence "5 " and "1,
    /// , 3, 4". In the league line, the label's own trailing space and the separator add up to two.
    /// </summary>
    public static TheoryData<string, Action, LogLevel, string> Shapes() => new()
    {
        { "info, nothing", () => Helper.Log(), LogLevel.Info, "-" },
        { "info, context only", () => Helper.Log(context: Context), LogLevel.Info, "-" },
        { "info, one", () => Helper.Log(5), LogLevel.Info, "5" },
        { "info, null", () => Helper.Log<string?>(null), LogLevel.Info, "" },
        { "info, one + context", () => Helper.Log(5, context: Context), LogLevel.Info, "5 Owner#1" },
        { "info, one + missing context", () => Helper.Log(5, context: null), LogLevel.Info, "5 " },
        { "info, two", () => Helper.Log(5, 7), LogLevel.Info, "5 7" },
        { "info, two + context", () => Helper.Log(5, 7, context: Context), LogLevel.Info, "5 7 Owner#1" },
        { "info, three", () => Helper.Log("a", 1.5, true), LogLevel.Info, "a 1.5 True" },
        { "info, three + context", () => Helper.Log("a", 1.5, true, context: Context), LogLevel.Info, "a 1.5 True Owner#1" },
        { "info, four", () => Helper.Log(1, 2, 3, 4), LogLevel.Info, "1 2 3 4" },
        { "info, four + context", () => Helper.Log(1, 2, 3, 4, context: Context), LogLevel.Info, "1 2 3 4 Owner#1" },
        { "info, league line", () => Helper.Log("-----> CurrentLeague Set : ", 3), LogLevel.Info, "-----> CurrentLeague Set :  3" },
        { "warning, nothing", () => Helper.LogWarning(), LogLevel.Warning, "-" },
        { "warning, context only", () => Helper.LogWarning(context: Context), LogLevel.Warning, "-" },
        { "warning, one", () => Helper.LogWarning(5), LogLevel.Warning, "5" },
        { "warning, one + context", () => Helper.LogWarning(5, context: Context), LogLevel.Warning, "5" },
        { "warning, two", () => Helper.LogWarning(5, 7), LogLevel.Warning, "5, 7" },
        { "warning, two + context", () => Helper.LogWarning(5, 7, context: Context), LogLevel.Warning, "5, 7" },
        { "warning, three", () => Helper.LogWarning(1, "b", 2.5f), LogLevel.Warning, "1, b, 2.5" },
        { "warning, four + context", () => Helper.LogWarning(1, 2, 3, 4, context: Context), LogLevel.Warning, "1, 2, 3, 4" },
        { "error, nothing", () => Helper.LogError(), LogLevel.Error, "-" },
        { "error, one + context", () => Helper.LogError("x", context: Context), LogLevel.Error, "x" },
        { "error, two", () => Helper.LogError(5, 7), LogLevel.Error, "5, 7" },
        { "error, three + context", () => Helper.LogError(1, 2, 3, context: Context), LogLevel.Error, "1, 2, 3" },
        { "error, four", () => Helper.LogError(1, null as string, 3, 4), LogLevel.Error, "1, , 3, 4" },
    };

    /// <summary>
    /// The rows hold delegates, which cannot be serialised for test discovery, so they are
    /// enumerated only when the test runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes), DisableDiscoveryEnumeration = true)]
    public void Writes_one_entry_in_the_fixed_shape(string shape, Action write, LogLevel level, string expected)
    {
        write();

        // Fails on no entry as well as on two, so a call that writes its context as a separate
        // line is caught.
        var line = Assert.Single(log.Lines);
        Assert.True((level, expected) == line, $"{shape}: got {line.Level} \"{line.Message}\"");
    }
}
