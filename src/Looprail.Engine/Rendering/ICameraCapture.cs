namespace Looprail.Engine.Rendering;

/// <summary>Renders one camera, active or not, into an image of its own instead of the screen.</summary>
public interface ICameraCapture
{
    /// <summary>The picture, or null when nothing can be drawn here (it says why in the log).</summary>
    CapturedImage? Render(Camera camera, int width, int height);
}
