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

    // Around each glyph in the atlas, as raylib's own loader leaves.
    internal const int Padding = 4;

    private readonly Rectangle* sharedRecs;
    private readonly bool shared;

    public Fonts(string folder) : this(FontGlyphs.Rasterise(folder))
    {
    }

    /// <param name="glyphs">Rasterised already (on another thread while the window opened); taken over here.</param>
    public Fonts(FontGlyphs glyphs)
    {
        using (glyphs)
        {
            if (glyphs.Shared)
            {
                Upload(glyphs, out var regular, out var bold, out sharedRecs);
                Regular = regular;
                Bold = bold;
                shared = true;
                return;
            }

            Engine.Diagnostics.Log.Warning("The fonts could not share one atlas: text and shapes are drawn from three textures");
            Regular = Load(glyphs.RegularPath, glyphs.Codepoints);
            Bold = Load(glyphs.BoldPath, glyphs.Codepoints);
        }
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
        if (cache.TryGetValue(owner, out var e))
        {
            if (e.Version == version && e.Font == (nint)font.Recs) return e;
            // A label's text changes many times a second (the purse): its lines are written again
            // into the arrays it already has.
            if (e.TryRefill(version, text, font)) return e;
        }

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

    /// <summary>
    /// Both weights in one atlas, whose white corner also paints raylib's shapes: software GL
    /// pays dearly for each draw call, and every change of texture between a panel, a label and
    /// a bold label starts one. What still splits the UI's batch is raylib's own (modes, scissors).
    /// </summary>
    private static void Upload(FontGlyphs glyphs, out Font regular, out Font bold, out Rectangle* packed)
    {
        var n = glyphs.Codepoints.Length;
        var texture = glyphs.Upload(out var regularGlyphs, out var boldGlyphs, out packed);
        if (texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // The middle texel of the patch: bilinear sampling at its edges meets only white.
        Raylib.SetShapesTexture(texture, new Rectangle(texture.Width - 2, texture.Height - 2, 1, 1));
        regular = new Font { BaseSize = AtlasSize, GlyphCount = n, GlyphPadding = Padding, Texture = texture, Recs = packed, Glyphs = regularGlyphs };
        bold = new Font { BaseSize = AtlasSize, GlyphCount = n, GlyphPadding = Padding, Texture = texture, Recs = packed + n, Glyphs = boldGlyphs };
    }

    public void Dispose()
    {
        if (shared)
        {
            Raylib.SetShapesTexture(default, default);
            Raylib.UnloadTexture(Regular.Texture);
            Raylib.MemFree(sharedRecs);
            Raylib.UnloadFontData(Regular.Glyphs, Regular.GlyphCount);
            Raylib.UnloadFontData(Bold.Glyphs, Bold.GlyphCount);
            return;
        }

        var fallback = Raylib.GetFontDefault().Texture.Id;
        if (Regular.Texture.Id != fallback) Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != fallback) Raylib.UnloadFont(Bold);
    }

    /// <summary>
    /// A label's lines as native strings, with their widths at the atlas size. A line's array may
    /// be longer than its text: it ends at its first zero byte.
    /// </summary>
    internal sealed class Encoded
    {
        private Encoded(byte[][] lines, float[] widths)
        {
            Lines = lines;
            Widths = widths;
        }

        public int Version { get; private set; }

        /// <summary>Which weight measured it: the two share a texture, not their glyphs.</summary>
        public nint Font { get; private set; }

        public byte[][] Lines { get; }

        /// <summary>Per line, in pixels at <see cref="AtlasSize"/>; widths scale with the size drawn.</summary>
        public float[] Widths { get; }

        /// <summary>
        /// From the top of a line to the highest and lowest inked pixel of its glyphs, at
        /// <see cref="AtlasSize"/>, over all lines: what the words actually cover.
        /// </summary>
        public float InkTop { get; private set; }

        public float InkBottom { get; private set; }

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
            var count = LineCount(text);
            var e = new Encoded(new byte[count][], new float[count]);
            e.Fill(version, text, font);
            return e;
        }

        /// <summary>Writes <paramref name="text"/> over this one when it has as many lines; false when it has not.</summary>
        public bool TryRefill(int version, string text, Font font)
        {
            if (LineCount(text) != Lines.Length) return false;
            Fill(version, text, font);
            return true;
        }

        private static int LineCount(string text)
        {
            var count = 1;
            foreach (var c in text)
            {
                if (c == '\n') count++;
            }

            return count;
        }

        private void Fill(int version, string text, Font font)
        {
            // Lines cut straight from the text, without the copies a split makes.
            var rest = text.AsSpan();
            (InkTop, InkBottom) = (float.MaxValue, float.MinValue);
            for (var i = 0; i < Lines.Length; i++)
            {
                var end = rest.IndexOf('\n');
                var line = end < 0 ? rest : rest[..end];
                if (end >= 0 && line.EndsWith("\r")) line = line[..^1];
                rest = end < 0 ? default : rest[(end + 1)..];
                var length = Encoding.UTF8.GetByteCount(line);
                // Room to grow by a few digits before the array is made again.
                if (Lines[i] is not { } bytes || bytes.Length < length + 1) Lines[i] = bytes = new byte[length + 8];
                Encoding.UTF8.GetBytes(line, bytes);
                bytes[length] = 0;
                fixed (byte* p = bytes) Widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, AtlasSize, 0f).X;
                foreach (var rune in line.EnumerateRunes())
                {
                    if (rune.Value == ' ') continue;
                    var g = Raylib.GetGlyphIndex(font, rune.Value);
                    InkTop = MathF.Min(InkTop, font.Glyphs[g].OffsetY);
                    InkBottom = MathF.Max(InkBottom, font.Glyphs[g].OffsetY + font.Recs[g].Height);
                }
            }

            if (InkTop > InkBottom) (InkTop, InkBottom) = (0f, 0f);

            Version = version;
            Font = (nint)font.Recs;
        }
    }
}
