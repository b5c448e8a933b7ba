using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// The two bundled weights, rasterised once at the largest size drawn and mipmapped so small
/// labels stay smooth. Label texts are kept as null-terminated UTF-8, per label and version,
/// because raylib's string overloads allocate a native copy on every call.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    public const int AtlasSize = 96;

    /// <summary>
    /// Cap height over raylib's font size for DejaVu Sans: the size is ascent plus descent
    /// (1.164 em) and a capital is 0.729 em tall.
    /// </summary>
    public const float CapHeight = 0.626f;

    private const string Extra = "×…°•–—‘’“”€£¥✓★♪▶←→↑↓·";

    private readonly ConditionalWeakTable<object, Encoded> cache = new();

    public Fonts(string folder)
    {
        var codepoints = Codepoints();
        Regular = Load(Path.Combine(folder, "DejaVuSans.ttf"), codepoints);
        Bold = Load(Path.Combine(folder, "DejaVuSans-Bold.ttf"), codepoints);
    }

    public Font Regular { get; }
    public Font Bold { get; }

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        foreach (var rune in Extra.EnumerateRunes()) list.Add(rune.Value);
        return list.ToArray();
    }

    /// <summary>The lines of <paramref name="text"/>, encoded once for this owner and version.</summary>
    public Encoded Get(object owner, int version, string text, Font font)
    {
        if (cache.TryGetValue(owner, out var e) && e.Version == version && e.FontTexture == font.Texture.Id) return e;
        e = Encoded.Make(version, text, font);
        cache.AddOrUpdate(owner, e);
        return e;
    }

    private static Font Load(string path, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Engine.Diagnostics.Log.Warning($"Font {path} could not be loaded: using raylib's built-in font");
            return Raylib.GetFontDefault();
        }

        var texture = font.Texture;
        Raylib.GenTextureMipmaps(&texture);
        font.Texture = texture;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        if (Regular.Texture.Id != fallback) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != fallback) Raylib.UnloadFont(Bold);
    }

    /// <summary>A label's lines as native strings, with their widths at the atlas size.</summary>
    internal sealed class Encoded
    {
        private Encoded(int version, uint fontTexture, byte[][] lines, float[] widths)
        {
            Version = version;
            FontTexture = fontTexture;
            Lines = lines;
            Widths = widths;
        }

        public int Version { get; }
        public uint FontTexture { get; }
        public byte[][] Lines { get; }

        /// <summary>Per line, in pixels at <see cref="AtlasSize"/>; widths scale with the size drawn.</summary>
        public float[] Widths { get; }

        public float MaxWidth
        {
            get
            {
                var m = 0f;
                foreach (var w in Widths) m = MathF.Max(m, w);
                return m;
            }
        }

        public static Encoded Make(int version, string text, Font font)
        {
            var parts = text.Replace("\r\n", "\n").Split('\n');
            var lines = new byte[parts.Length][];
            var widths = new float[parts.Length];
            for (var i = 0; i < parts.Length; i++)
            {
                var bytes = new byte[Encoding.UTF8.GetByteCount(parts[i]) + 1];
                Encoding.UTF8.GetBytes(parts[i], bytes);
                lines[i] = bytes;
                fixed (byte* p = bytes) widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, AtlasSize, 0f).X;
            }

            return new Encoded(version, font.Texture.Id, lines, widths);
        }
    }
}
