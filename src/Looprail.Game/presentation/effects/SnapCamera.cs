using System.Globalization;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Rendering;

namespace tavri;

/// <summary>
/// Renders the first camera among its children into a 512 × 512 picture with a transparent
/// background and saves it as a PNG in the data folder's Snapshots/.
/// </summary>
public sealed class SnapCamera : Behaviour
{
    public const int Size = 512;
    public const string NameFormat = "yyyy-MM-dd-HH-mm-ss-ffff";

    /// <summary>The saved file, or null when there was nothing to render or the write failed.</summary>
    public FileInfo? snap()
    {
        var camera = GetComponentInChildren<Camera>(true);
        if (camera is null) return null;
        // Stays after the snapshot: this camera exists only to take them.
        camera.Background = Color.Clear;
        var image = CameraCapture.Current.Render(camera, Size, Size);
        return image is null ? null : SavePNG(image);
    }

    public FileInfo? SavePNG(CapturedImage tex, string filename = "", string directory = "") => SavePNG(tex.EncodePng(), filename, directory);

    /// <summary>
    /// Writes the bytes as <paramref name="filename"/>.png (the local time when empty, made unique
    /// with "-2", "-3"… so two snapshots in the same instant are both kept) into
    /// <paramref name="directory"/> (the data folder's Snapshots/ when empty). A failed write is
    /// logged and returns null; the game carries on.
    /// </summary>
    public FileInfo? SavePNG(byte[] bytes, string filename = "", string directory = "")
    {
        try
        {
            if (directory.Length == 0) directory = AppFolders.Snapshots;
            var full = Directory.CreateDirectory(directory).FullName;
            var path = filename.Length > 0
                ? Path.Combine(full, filename + ".png")
                : FreeName(full, WallClock.Now.ToString(NameFormat, CultureInfo.InvariantCulture));
            File.WriteAllBytes(path, bytes);
            Log.Info($"Camera snapshot saved: {path}");
            return new FileInfo(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Camera snapshot could not be saved in \"{directory}\": {e.Message}");
            return null;
        }
    }

    private static string FreeName(string folder, string stem)
    {
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
