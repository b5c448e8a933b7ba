using Looprail.Engine.Core;
using Looprail.Engine.Services;

/// <summary>Connects the attribution service at start and on every return to the foreground.</summary>
public sealed class TenjinSDk : Behaviour
{
    public const string AppStore = "GooglePlay";

    // From the settings, never from code.
    public string TenjinSDKKey = GameSettings.Current.attributionKey;

    protected override void OnStart() => TenjinConnect();

    protected override void OnAppPause(bool paused)
    {
        if (!paused) TenjinConnect();
    }

    private void TenjinConnect() => Platform.Attribution.Connect(TenjinSDKKey, AppStore);
}
