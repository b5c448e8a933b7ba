/*
 * Holds the current implementation of each outside service in static properties, which the host
 * replaces and game code reads. Reset puts the defaults back.
 */
namespace Looprail.Engine.Services;

/// <summary>The outside services the host provides; each defaults to a stand-in that does nothing.</summary>
public static class Platform
{
    /// <summary>
    /// One instance can serve many properties because it keeps no state.
    /// </summary>
    private static readonly NullServices none = new();

    public static IAdMediation Ads { get; set; } = new NullAdMediation();
    public static IHttpClient Http { get; set; } = none;
    public static IHaptics Haptics { get; set; } = none;
    public static IAnalytics Analytics { get; set; } = none;
    public static IAttribution Attribution { get; set; } = none;
    public static ISocial Social { get; set; } = none;
    public static IInAppReview Review { get; set; } = none;
    public static IUrlOpener Urls { get; set; } = none;
    public static IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The app's identifier in its store.</summary>
    public static string AppIdentifier { get; set; } = "com.looprail.game";

    /// <summary>
    /// Ads and Clipboard get new objects because theirs hold state: event handlers and copied text.
    /// A caller that kept a reference to an earlier service still holds the old one.
    /// </summary>
    public static void Reset()
    {
        Ads = new NullAdMediation();
        Http = none;
        Haptics = none;
        Analytics = none;
        Attribution = none;
        Social = none;
        Review = none;
        Urls = none;
        Clipboard = new MemoryClipboard();
    }
}
