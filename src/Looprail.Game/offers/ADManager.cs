using System.Collections;
using Looprail.Engine.Core;
using Looprail.Engine.Routines;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using EngineLog = Looprail.Engine.Diagnostics.Log;

/// <summary>
/// The advertising service: on its first frame it asks for the remote configuration document and
/// starts the ad mediation SDK; then it hands show requests to the video manager and answers the
/// configuration getters, which fall back to safe values until a document has arrived.
/// </summary>
public sealed class ADManager : Behaviour
{
    public const string HasAutoClickKey = "HasAutoClick";
    public const string AutoClickPromptShownKey = "isAutoClickPromptShown";
    public static readonly TimeSpan ConfigTimeout = TimeSpan.FromSeconds(5);
    public const long ConfigMaxBytes = 64 * 1024;
    private const float NoDocumentTime = int.MaxValue;

    public static ADManager? inst;

    public ADVideoMananger? videoMananger;
    public bool ShowDebugTool;
    public bool DebugOutput;

    // From the settings, not from code: the desktop build and the tests point these elsewhere.
    public string SDKKey = GameSettings.Current.sdkKey;
    public string VideoADUnit = GameSettings.Current.adUnit;
    public string configUrl = GameSettings.Current.ResolvedConfigUrl;

    /// <summary>The last document received; none until one arrives.</summary>
    public RemoteGameConfig? remoteGameConfig;

    private Task<HttpTextResult>? configRequest;
    private bool sdkHooked;

    public bool IsRewardedVideoAvailable => Platform.Ads.IsRewardedAdReady(VideoADUnit);

    /// <summary>Audit holds until a document says otherwise.</summary>
    public bool IsAudit => remoteGameConfig?.inAudit ?? true;

    public int videoShowInterval => remoteGameConfig is { inAudit: false } c ? c.videoShowInterval : int.MaxValue;

    public int SupporterShowInterval => remoteGameConfig switch
    {
        null => 120,
        { inAudit: true } => int.MaxValue,
        var c => c.SupporterShowInterval,
    };

    public int showRateTime => remoteGameConfig is { inAudit: false } c ? c.showRateTime : int.MaxValue;

    // The three reveal times ignore audit: the revealers test audit mode themselves.
    public float showSharkTime => remoteGameConfig?.showSharkTime ?? NoDocumentTime;
    public float showDragonTime => remoteGameConfig?.showDragonTime ?? NoDocumentTime;
    public float showFreeTime => remoteGameConfig?.showFreeTime ?? NoDocumentTime;

    protected override void OnStart()
    {
        inst = this;
        // Offers in every later scene reach the service through inst, so it must outlive the first scene.
        GameObject.World.MarkSurvivesSceneLoad(GameObject);
        loadRemoteGameConfig();
        initADSdk();
    }

    // The request runs off the main thread; the game never waits for it, it only looks each frame.
    protected override void OnUpdate()
    {
        if (configRequest is null || !configRequest.IsCompleted) return;
        var request = configRequest;
        configRequest = null;
        HttpTextResult result;
        try
        {
            result = request.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            result = HttpTextResult.Failure(e.Message);
        }

        OnConfigResponse(result);
    }

    protected override void OnDestroyed()
    {
        if (inst == this) inst = null;
        if (!sdkHooked) return;
        Platform.Ads.Initialized -= OnSdkInitialized;
        Platform.Ads.AdRevenuePaid -= OnAdRevenuePaidEvent;
    }

    /// <summary>Returns false when the video manager is not there yet, so the caller can answer the request itself.</summary>
    public bool ShowVideo(Action<bool> completion)
    {
        if (videoMananger is null) return false;
        videoMananger.Show(VideoADUnit, completion);
        return true;
    }

    public void PreloadAd() => videoMananger?.preloadAd(VideoADUnit);

    /// <summary>Reports an impression's revenue to analytics.</summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        Platform.Analytics.LogEvent("ad_impression", new KeyValuePair<string, object>[]
        {
            new("ad_platform", "AppLovin"),
            new("ad_source", adInfo.NetworkName),
            new("ad_unit_name", adInfo.AdUnitIdentifier),
            new("ad_format", adInfo.AdFormat),
            new("value", adInfo.Revenue),
            new("currency", "USD"),
        });
    }

    /// <summary>The handling of a finished document request; a failure leaves the defaults in force.</summary>
    internal void OnConfigResponse(HttpTextResult result)
    {
        if (!result.Ok)
        {
            EngineLog.Info($"Remote game config not received ({result.Error}); defaults stay in force");
            return;
        }

        if (!RemoteGameConfig.TryParse(result.Body, out var config, out var error) || config is null)
        {
            EngineLog.Info($"Remote game config unreadable ({error}); defaults stay in force");
            return;
        }

        remoteGameConfig = config;
        if (RateUsManager.inst is { } rate) rate.ShowPlayTime = config.showRateTime;
        if (config.isTest) EngineLog.Info("Remote game config asks for the debug console");
    }

    private void loadRemoteGameConfig()
    {
        // The suffix only defeats caches between the game and the server, so it must change from
        // one launch to the next: the seeded source would ask for the same address every time.
        var url = configUrl + "?j=" + Rng.UnseededRange(1, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            configRequest = Platform.Http.GetTextAsync(url, ConfigTimeout, ConfigMaxBytes);
        }
        catch (Exception e)
        {
            OnConfigResponse(HttpTextResult.Failure(e.Message));
        }
    }

    private void initADSdk()
    {
        // Every run starts without a running auto-click and with its prompt not yet shown.
        Prefs.SetInt(HasAutoClickKey, 0);
        Prefs.SetInt(AutoClickPromptShownKey, 0);
        videoMananger = GameObject.AddComponent<ADVideoMananger>();
        var ads = Platform.Ads;
        ads.Initialized += OnSdkInitialized;
        sdkHooked = true;
        ads.SetSdkKey(SDKKey);
        ads.SetVerboseLogging(DebugOutput);
        ads.Initialize();
        videoMananger.InitializeRewardedAds();
    }

    // SDK events may come from any thread, and an SDK that reports at once would otherwise preload
    // before the rewarded handlers below it are registered.
    private void OnSdkInitialized() => MainThread.Enqueue(OnSdkReady);

    private void OnSdkReady()
    {
        if (!this.Exists()) return;
        Platform.Ads.AdRevenuePaid += OnAdRevenuePaidEvent;
        if (ShowDebugTool)
        {
            StartRoutine(DelayShowMediationDebugger());
            return;
        }

        PreloadAd();
    }

    private static IEnumerator DelayShowMediationDebugger()
    {
        yield return Wait.Seconds(5f);
        Platform.Ads.ShowMediationDebugger();
    }
}
