using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Looprail.Game.Content;

namespace Looprail.Report;

/// <summary>
/// The content files a report plays: where they are, whether they are the shipped ones, what
/// they hold (checked as the game checks them at start) and a checksum that tells two copies apart.
/// </summary>
public sealed record ContentFolder(string Path, bool Shipped, string Sha256, GameData Data)
{
    /// <summary>The folder given, or the shipped one; a <see cref="ContentException"/> names what is wrong with it.</summary>
    public static ContentFolder Open(string? directory)
    {
        var path = System.IO.Path.GetFullPath(directory ?? ContentLoader.DefaultDirectory);
        var data = ContentLoader.Load(path);
        return new ContentFolder(path, directory is null, Checksum(path), data);
    }

    /// <summary>
    /// SHA-256 over every file under the folder in ordinal order of its relative name (with "/"
    /// between folders): each name, a zero byte, the length as 8 bytes little-endian, then the
    /// bytes. Renaming, moving or editing any file changes it; where the folder lies does not.
    /// </summary>
    public static string Checksum(string directory)
    {
        var root = System.IO.Path.GetFullPath(directory);
        var files = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => (Name: System.IO.Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        foreach (var (name, full) in files)
        {
            var bytes = File.ReadAllBytes(full);
            hash.AppendData(Encoding.UTF8.GetBytes(name));
            hash.AppendData([0]);
            BinaryPrimitives.WriteInt64LittleEndian(length, bytes.LongLength);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>The rails of every map before this one: a map's first rail is that many steps into the game.</summary>
    public int StageOf(int map, int rail)
    {
        var stage = 0;
        for (var m = 0; m < map && m < Data.Maps.Count; m++) stage += Data.Maps[m].Rails.Count;
        return stage + rail;
    }

    public int StageCount => Data.Maps.Sum(m => m.Rails.Count);
}
