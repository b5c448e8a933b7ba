/*
 * Turns up to four values into one line of text and hands it to the engine log as information, a
 * warning or an error. The overloads keep no state: information lines join Text results with
 * spaces, while warnings and errors with several values go through Listed. Both helpers format
 * with the invariant culture, so numbers read the same whatever the machine's settings; a context
 * goes through ContextText instead. Overload resolution alone picks the shape, so adding or
 * retyping an overload can silently redirect existing calls.
 */
using System.Diagnostics;
using System.Globalization;
using EngineLog = Looprail.Engine.Diagnostics.Log;

/// <summary>
/// Logging of up to four values in fixed shapes. Information joins the values with spaces (and
/// appends the context's text); warnings and errors list them with commas. The engine log has no
/// slot for a context object, so where a shape passes the context to the entry it is dropped.
/// A context is told apart from a value by its parameter name: call e.g. <c>Log(5, context: this)</c>.
/// </summary>
public static partial class Helper
{
    /// <summary>Breaks into an attached debugger; does nothing otherwise.</summary>
    public static void Pause()
    {
        if (Debugger.IsAttached) Debugger.Break();
    }

    /// <summary>
    /// Chosen by a call with no argument or with a bare null, from which T cannot be inferred. It
    /// writes a lone dash and does not read the context.
    /// </summary>
    public static void Log(object? context = null) => EngineLog.Info("-");

    public static void Log<T>(T value) => EngineLog.Info(Text(value));

    /// <summary>
    /// A second argument binds here when it is a bare null, is typed as object or is named context.
    /// One with a more specific static type matches the two-value overload better and is logged as
    /// a value.
    /// </summary>
    public static void Log<T>(T value, object? context) => EngineLog.Info(Text(value) + " " + ContextText(context));

    public static void Log<T1, T2>(T1 value1, T2 value2) => EngineLog.Info(Text(value1) + " " + Text(value2));

    /// <summary>
    /// A null context still leaves its separator: values 1 and 2 give "1 2 " with a trailing space.
    /// </summary>
    public static void Log<T1, T2>(T1 value1, T2 value2, object? context)
        => EngineLog.Info(Text(value1) + " " + Text(value2) + " " + ContextText(context));

    /// <summary>
    /// Log(1, 2, 3) lands here and not on the two-value form with a context, because T3 matches int
    /// exactly while object would need boxing.
    /// </summary>
    public static void Log<T1, T2, T3>(T1 value1, T2 value2, T3 value3)
        => EngineLog.Info(Text(value1) + " " + Text(value2) + " " + Text(value3));

    public static void Log<T1, T2, T3>(T1 value1, T2 value2, T3 value3, object? context)
        => EngineLog.Info(Text(value1) + " " + Text(value2) + " " + Text(value3) + " " + ContextText(context));

    public static void Log<T1, T2, T3, T4>(T1 value1, T2 value2, T3 value3, T4 value4)
        => EngineLog.Info(Text(value1) + " " + Text(value2) + " " + Text(value3) + " " + Text(value4));

    public static void Log<T1, T2, T3, T4>(T1 value1, T2 value2, T3 value3, T4 value4, object? context)
        => EngineLog.Info(Text(value1) + " " + Text(value2) + " " + Text(value3) + " " + Text(value4) + " " + ContextText(context));

    public static void LogWarning(object? context = null) => EngineLog.Warning("-");

    public static void LogWarning<T>(T value) => EngineLog.Warning(Text(value));

    /// <summary>
    /// The context only takes part in choosing the overload: LogWarning(5, context: this) writes
    /// "5".
    /// </summary>
    public static void LogWarning<T>(T value, object? context) => EngineLog.Warning(Text(value));

    public static void LogWarning<T1, T2>(T1 value1, T2 value2) => EngineLog.Warning(Listed(value1, value2));

    public static void LogWarning<T1, T2>(T1 value1, T2 value2, object? context) => EngineLog.Warning(Listed(value1, value2));

    public static void LogWarning<T1, T2, T3>(T1 value1, T2 value2, T3 value3) => EngineLog.Warning(Listed(value1, value2, value3));

    public static void LogWarning<T1, T2, T3>(T1 value1, T2 value2, T3 value3, object? context)
        => EngineLog.Warning(Listed(value1, value2, value3));

    public static void LogWarning<T1, T2, T3, T4>(T1 value1, T2 value2, T3 value3, T4 value4)
        => EngineLog.Warning(Listed(value1, value2, value3, value4));

    public static void LogWarning<T1, T2, T3, T4>(T1 value1, T2 value2, T3 value3, T4 value4, object? context)
        => EngineLog.Warning(Listed(value1, value2, value3, value4));

    public static void LogError(object? context = null) => EngineLog.Error("-");

    public static void LogError<T>(T value) => EngineLog.Error(Text(value));

    public static void LogError<T>(T value, object? context) => EngineLog.Error(Text(value));

    public static void LogError<T1, T2>(T1 value1, T2 value2) => EngineLog.Error(Listed(value1, value2));

    public static void LogError<T1, T2>(T1 value1, T2 value2, object? context) => EngineLog.Error(Listed(value1, value2));

    public static void LogError<T1, T2, T3>(T1 value1, T2 value2, T3 value3) => EngineLog.Error(Listed(value1, value2, value3));

    public static void LogError<T1, T2, T3>(T1 value1, T2 value2, T3 value3, object? context)
        => EngineLog.Error(Listed(value1, value2, value3));

    public static void LogError<T1, T2, T3, T4>(T1 value1, T2 value2, T3 value3, T4 value4)
        => EngineLog.Error(Listed(value1, value2, value3, value4));

    public static void LogError<T1, T2, T3, T4>(T1 value1, T2 value2, T3 value3, T4 value4, object? context)
        => EngineLog.Error(Listed(value1, value2, value3, value4));

    /// <summary>
    /// Values that support formatting follow the invariant culture, so 1.5 keeps its point; null
    /// becomes an empty string.
    /// </summary>
    private static string Text<T>(T value) => string.Format(CultureInfo.InvariantCulture, "{0}", value);

    /// <summary>
    /// Calls the object's own ToString, so the invariant culture is not imposed here as it is in
    /// Text.
    /// </summary>
    private static string ContextText(object? context) => context?.ToString() ?? "";

    /// <summary>
    /// A null value leaves its slot empty but keeps the comma: 1 and null give "1, ".
    /// </summary>
    private static string Listed<T1, T2>(T1 value1, T2 value2)
        => string.Format(CultureInfo.InvariantCulture, "{0}, {1}", value1, value2);

    private static string Listed<T1, T2, T3>(T1 value1, T2 value2, T3 value3)
        => string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}", value1, value2, value3);

    private static string Listed<T1, T2, T3, T4>(T1 value1, T2 value2, T3 value3, T4 value4)
        => string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}, {3}", value1, value2, value3, value4);
}
