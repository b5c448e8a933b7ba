namespace Looprail.Engine.Core;

/// <summary>Text files a player keeps (settings, save codes): written beside and moved into place, so a crash mid-write never leaves half a file.</summary>
public static class WholeFile
{
    public static void Write(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var partial = full + ".partial";
        File.WriteAllText(partial, text);
        File.Move(partial, full, overwrite: true);
    }
}
