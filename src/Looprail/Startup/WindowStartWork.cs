using Looprail.Game.Content;
using Looprail.Window;

namespace Looprail.Startup;

/// <summary>
/// What the window's start needs but that touches neither GL nor the game's world: reading
/// settings.json (and writing it on a first start), rasterising the fonts, reading and checking
/// the content, and synthesizing the music. Both run on other threads while the window opens,
/// and are collected on the window's thread when they are needed. A failure surfaces there, at
/// the point where the work used to be done, as the same exception.
/// </summary>
internal sealed class WindowStartWork : IDisposable
{
    private readonly Task<GameSettings> settings;
    private readonly Task<FontGlyphs> fonts;
    private readonly Task<GameData>? content;
    private readonly string settingsFile;
    private bool fontsTaken;

    /// <param name="withContent">False for the renderer's test scene, which has none.</param>
    /// <param name="dataDirectory">Locked already: settings.json may be written there.</param>
    public WindowStartWork(string dataDirectory, string fontFolder, string? contentDirectory, bool withContent)
    {
        settingsFile = Path.Combine(dataDirectory, GameSettings.FileName);
        settings = Task.Run(() => GameSettings.LoadOrCreate(dataDirectory));
        fonts = Task.Run(() => FontGlyphs.Rasterise(fontFolder));
        if (!withContent) return;
        content = Task.Run(() => ContentLoader.Load(contentDirectory));
        Game.GameBoot.MakeSoundsAhead();
    }

    /// <summary>settings.json as read, or the defaults written on a first start.</summary>
    public GameSettings Settings() => settings.GetAwaiter().GetResult();

    /// <summary>
    /// The multisampling setting, needed before the window opens. Without a settings.json yet it is
    /// the default's, and the defaults are written meanwhile (the serializer's slowest use); with
    /// one, that field alone is read here, as the whole file takes longer on a cold start than the
    /// window can wait. What the file gets wrong is reported by the whole read.
    /// </summary>
    public bool? Multisampling()
    {
        var fallback = new GameSettings().msaa;
        try
        {
            return File.Exists(settingsFile) ? GameSettings.ParseMultisampling(File.ReadAllText(settingsFile), fallback) : fallback;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The whole read takes the defaults too, and says why.
            return fallback;
        }
    }

    /// <summary>The rasterised fonts, once; they are the caller's from then on.</summary>
    public FontGlyphs TakeFonts()
    {
        var glyphs = fonts.GetAwaiter().GetResult();
        fontsTaken = true;
        return glyphs;
    }

    /// <summary>The checked content; a <see cref="ContentException"/> from the load is thrown here.</summary>
    public GameData Content() => (content ?? throw new InvalidOperationException("no content was loaded for this start")).GetAwaiter().GetResult();

    /// <summary>Waits for both, so a start that ends early leaves no thread behind and frees fonts it never used.</summary>
    public void Dispose()
    {
        try
        {
            settings.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // Reported by whoever asked for the settings; an early end has its own message.
        }

        try
        {
            var glyphs = fonts.GetAwaiter().GetResult();
            if (!fontsTaken) glyphs.Dispose();
        }
        catch (Exception)
        {
            // Reported where the fonts were taken, if they were; an early end has its own message.
        }

        try
        {
            content?.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            // Likewise: a content error is reported by whoever asked for the content.
        }
    }
}
