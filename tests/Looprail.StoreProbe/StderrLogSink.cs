using Looprail.Engine.Diagnostics;

namespace Looprail.StoreProbe;

/// <summary>Keeps the log off stdout, which carries only the written numbers.</summary>
internal sealed class StderrLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"{level}: {message}");
}
