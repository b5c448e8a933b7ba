using Looprail.Engine.Core;
using Looprail.Engine.Services;
using EngineLog = Looprail.Engine.Diagnostics.Log;

/// <summary>Starts the social service and reports the app's activation to it.</summary>
public sealed class FBController : Behaviour
{
    protected override void OnCreate()
    {
        var social = Platform.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }

        social.Initialize(InitCallback, OnHideUnity);
    }

    // Service callbacks may come from any thread; their consequences run on the main one.
    private static void InitCallback() => MainThread.Enqueue(static () =>
    {
        var social = Platform.Social;
        if (social.IsInitialized) social.ActivateApp();
        else EngineLog.Warning("Failed to Initialize the Facebook SDK");
    });

    // The service's own views cover the game: it stands still while they are up.
    private static void OnHideUnity(bool isGameShown) => MainThread.Enqueue(() => Time.TimeScale = isGameShown ? 1f : 0f);
}
