using Looprail.Engine.Services;

namespace Looprail.Standins;

/// <summary>Analytics on the desktop: each event becomes a line of the service log, its parameters as name–value pairs in order.</summary>
public sealed class DesktopAnalytics(ServiceLog log) : IAnalytics
{
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
        => log.Write("analytics", ("event", name), ("params", parameters));
}
