using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Rendering;
using Raylib_cs;
using Camera = Looprail.Engine.Rendering.Camera;

namespace Looprail.Window;

/// <summary>
/// Renders a camera of the world into a render texture of its own, cleared to the camera's
/// background (transparent for snapshot cameras), and reads the pixels back.
/// </summary>
internal sealed unsafe class WindowCapture(SceneRenderer scene, World world) : ICameraCapture
{
    public CapturedImage? Render(Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Log.Warning($"Camera capture: no {width}×{height} render texture could be made");
            return null;
        }

        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(camera.Background.ToRaylib());
            scene.Draw(world, camera, new PixelRect(0, 0, width, height), width, height, lod: false);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures come back bottom row first.
            Raylib.ImageFlipVertical(&image);
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[width * height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            Raylib.UnloadImage(image);
            return new CapturedImage(width, height, bytes);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
