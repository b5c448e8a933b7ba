namespace Looprail.Engine.Services;

public interface ISocial
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onGameShown"/> tells whether the game is shown (true) or hidden by the service's own views.</summary>
    void Initialize(Action onInitialized, Action<bool> onGameShown);

    void ActivateApp();
}
