using Looprail.Engine.Diagnostics;

namespace Looprail.PurchaseProbe;

/// <summary>Keeps the log off stdout, which carries only the purchase marks.</summary>
internal sealed class StderrLogSink : ILogSink
{
    public void Write(LogLevel level, string message) => Console.Error.WriteLine($"{level}: {message}");
}
