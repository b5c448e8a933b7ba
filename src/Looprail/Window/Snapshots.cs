using System.Globalization;
using Looprail.Engine.Diagnostics;
using Raylib_cs;

namespace Looprail.Window;

internal static class Snapshots
{
    /// <summary>
    /// Saves what has been drawn this frame as a PNG. Call before the frame is presented: after
    /// the swap the back buffer holds nothing reliable.
    /// </summary>
    public static string? Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var name = $"looprail-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png";
            var path = Path.Combine(folder, name);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Log.Warning($"Snapshot could not be written to {path}");
                return null;
            }

            Log.Info($"Snapshot saved: {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Snapshot folder {folder} cannot be used: {e.Message}");
            return null;
        }
    }
}
