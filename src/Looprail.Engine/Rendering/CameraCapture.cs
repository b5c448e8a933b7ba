using Looprail.Engine.Diagnostics;

namespace Looprail.Engine.Rendering;

/// <summary>The host's way of rendering a camera off screen. A host without a window has none.</summary>
public static class CameraCapture
{
    public const string NotAvailableMessage = "Camera capture is not available: nothing is drawn without a window";

    public static ICameraCapture Headless { get; } = new NoCapture();

    /// <summary>The window sets its own while it is open.</summary>
    public static ICameraCapture Current { get; set; } = Headless;

    private sealed class NoCapture : ICameraCapture
    {
        public CapturedImage? Render(Camera camera, int width, int height)
        {
            Log.Warning(NotAvailableMessage);
            return null;
        }
    }
}
