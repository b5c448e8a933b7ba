using Looprail.Engine.Diagnostics;
using Looprail.Engine.Services;

namespace Looprail.Standins;

/// <summary>Opening an address on the desktop: it is logged and recorded in the service log, and nothing is launched.</summary>
public sealed class DesktopUrlOpener(ServiceLog log) : IUrlOpener
{
    public void Open(string url)
    {
        Log.Info($"Address to open (the desktop launches nothing): {url}");
        log.Write("url", ("call", "open"), ("url", url));
    }
}
