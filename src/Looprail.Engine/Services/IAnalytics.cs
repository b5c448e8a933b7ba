/*
 * Receives named events, each with a list of key and value parameters.
 */
namespace Looprail.Engine.Services;

public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
