using Looprail.Engine.Services;

namespace Looprail.Standins;

/// <summary>
/// The social service on the desktop: it is ready as soon as it is started, has no views of its
/// own (so it never hides the game), and records each activation in the service log.
/// </summary>
public sealed class DesktopSocial(ServiceLog log) : ISocial
{
    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitialized, Action<bool> onGameShown)
    {
        IsInitialized = true;
        onInitialized();
    }

    public void ActivateApp() => log.Write("social", ("call", "activateApp"));
}
