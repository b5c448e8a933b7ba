using Looprail.Engine.Services;

namespace Looprail.Standins;

/// <summary>Puts the desktop stand-ins in place of the phone's outside services.</summary>
public static class DesktopStandins
{
    /// <summary>The services that only report are recorded in <see cref="ServiceLog.FileName"/> in <paramref name="dataDirectory"/>.</summary>
    public static void Install(GameSettings settings, string dataDirectory)
    {
        Platform.Http = new DesktopHttpClient();
        Platform.Ads = new DesktopAdMediation(settings);
        Platform.Haptics = new DesktopHaptics();
        var log = new ServiceLog(dataDirectory);
        Platform.Analytics = new DesktopAnalytics(log);
        Platform.Attribution = new DesktopAttribution(log);
        Platform.Social = new DesktopSocial(log);
        Platform.Review = new DesktopReview(log);
        Platform.Urls = new DesktopUrlOpener(log);
    }
}
