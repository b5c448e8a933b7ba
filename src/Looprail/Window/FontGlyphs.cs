using System.Runtime.InteropServices;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// Both weights rasterised into one atlas image, in memory only. Nothing here touches GL, so it is
/// made on another thread while the window opens; only the upload (<see cref="Fonts"/>) needs the
/// window's thread.
/// </summary>
internal sealed unsafe class FontGlyphs : IDisposable
{
    private GlyphInfo* regular;
    private GlyphInfo* bold;
    private Rectangle* recs;
    private Image atlas;

    private FontGlyphs(string folder, int[] codepoints)
    {
        Folder = folder;
        Codepoints = codepoints;
    }

    public string Folder { get; }
    public int[] Codepoints { get; }
    public string RegularPath => Path.Combine(Folder, "DejaVuSans.ttf");
    public string BoldPath => Path.Combine(Folder, "DejaVuSans-Bold.ttf");

    /// <summary>Whether both weights were read and packed with the white patch the shapes draw from.</summary>
    public bool Shared => atlas.Data is not null;

    /// <summary>
    /// Rasterises both weights. When they cannot share an atlas the result is not
    /// <see cref="Shared"/>, and the fonts are loaded one by one on the window's thread instead.
    /// </summary>
    public static FontGlyphs Rasterise(string folder)
    {
        var glyphs = new FontGlyphs(folder, Fonts.Codepoints());
        glyphs.Pack();
        return glyphs;
    }

    private void Pack()
    {
        var n = Codepoints.Length;
        regular = LoadGlyphs(RegularPath, Codepoints);
        bold = LoadGlyphs(BoldPath, Codepoints);
        if (regular is null || bold is null)
        {
            Dispose();
            return;
        }

        var both = (GlyphInfo*)NativeMemory.Alloc((nuint)(2 * n), (nuint)sizeof(GlyphInfo));
        new Span<GlyphInfo>(regular, n).CopyTo(new Span<GlyphInfo>(both, n));
        new Span<GlyphInfo>(bold, n).CopyTo(new Span<GlyphInfo>(both + n, n));
        Rectangle* packed = null;
        var image = Raylib.GenImageFontAtlas(both, &packed, 2 * n, Fonts.AtlasSize, Fonts.Padding, 0);
        // The images are the two glyph sets' own, freed with them.
        NativeMemory.Free(both);
        recs = packed;
        // Raylib's packer leaves a 3×3 white patch in the bottom-right corner for shapes; without it the trick is off.
        var white = image.Data is not null && packed is not null && Raylib.GetImageColor(image, image.Width - 2, image.Height - 2) is { R: 255, G: 255, B: 255, A: 255 };
        if (!white)
        {
            if (image.Data is not null) Raylib.UnloadImage(image);
            Dispose();
            return;
        }

        atlas = image;
        // Software GL takes about 0.1 s to make these on the window's thread; here they cost a few milliseconds.
        Mipmaps.TryAdd(ref atlas);
    }

    /// <summary>
    /// Uploads the atlas and hands the glyphs and their places to the two fonts, which own them
    /// from then on. Call once, on the window's thread.
    /// </summary>
    /// <remarks>The texture comes with its mipmaps when they were made here; otherwise the caller has GL make them.</remarks>
    public Texture2D Upload(out GlyphInfo* regularGlyphs, out GlyphInfo* boldGlyphs, out Rectangle* places)
    {
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        atlas = default;
        regularGlyphs = regular;
        boldGlyphs = bold;
        places = recs;
        regular = bold = null;
        recs = null;
        return texture;
    }

    private static GlyphInfo* LoadGlyphs(string path, int[] codepoints)
    {
        var size = 0;
        var data = File.Exists(path) ? Raylib.LoadFileData(path, ref size) : null;
        if (data is null) return null;
        GlyphInfo* glyphs;
        fixed (int* c = codepoints) glyphs = Raylib.LoadFontData(data, size, Fonts.AtlasSize, c, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(data);
        return glyphs;
    }

    /// <summary>Frees whatever was not handed over: a start that fails before the fonts are made leaves nothing behind.</summary>
    public void Dispose()
    {
        var n = Codepoints.Length;
        if (atlas.Data is not null) Raylib.UnloadImage(atlas);
        atlas = default;
        if (recs is not null) Raylib.MemFree(recs);
        recs = null;
        if (regular is not null) Raylib.UnloadFontData(regular, n);
        if (bold is not null) Raylib.UnloadFontData(bold, n);
        regular = bold = null;
    }
}
