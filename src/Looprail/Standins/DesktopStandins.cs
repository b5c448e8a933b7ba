using Looprail.Engine.Services;

namespace Looprail.Standins;

/// <summary>Puts the desktop stand-ins in place of the phone's outside services.</summary>
public static class DesktopStandins
{
    public static void Install(GameSettings settings)
    {
        Platform.Http = new DesktopHttpClient();
        Platform.Ads = new DesktopAdMediation(settings);
        Platform.Haptics = new DesktopHaptics();
    }
}
