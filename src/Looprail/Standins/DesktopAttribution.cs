using Looprail.Engine.Services;

namespace Looprail.Standins;

/// <summary>Attribution on the desktop: each connection becomes a line of the service log. The key is a credential and is left out.</summary>
public sealed class DesktopAttribution(ServiceLog log) : IAttribution
{
    public void Connect(string apiKey, string appStore) => log.Write("attribution", ("call", "connect"), ("appStore", appStore));
}
