/*
 * Checks how the player's settings file is created, read, repaired in memory and updated with the
 * window's place. LoadOrCreate writes the defaults when there is no file; otherwise it reads field
 * by field, and a bad field falls back alone with a warning that names it. SaveWindow changes the
 * file in place, and a file that cannot be read as settings is left untouched. Every test works in
 * its own temporary folder and counts the lines in a memory log, so an unexpected warning fails it
 * too.
 */
using Looprail.Engine.Diagnostics;

namespace Looprail.Game.Tests.Offers;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder. It is only
    /// named here, not created: tests that write a file create it first, and the first start test
    /// leaves that to LoadOrCreate.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "looprail-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();

    public SettingsTests() => Log.AddSink(log);

    /// <summary>
    /// The sink is registered with the global log, so it has to be taken out again or it would go
    /// on collecting lines from later tests. The folder may not exist, hence the check before
    /// deleting.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private string SettingsFile => Path.Combine(folder, GameSettings.FileName);

    [Fact]
    public void The_first_start_writes_the_defaults_and_the_next_reads_them_back()
    {
        var first = GameSettings.LoadOrCreate(folder);
        Assert.True(File.Exists(SettingsFile));
        // The whole object is compared by value, so a field that is lost on the way to the file
        // and back shows up here without being listed.
        Assert.Equal(new GameSettings(), first);
        Assert.Equal(first, GameSettings.LoadOrCreate(folder));
        Assert.Empty(log.Lines);

        Assert.Equal(("desktop-standin-key", "rewarded-desktop", 1.5f, 5f, 0f), (first.sdkKey, first.adUnit, first.adLoadDelaySeconds, first.adVideoSeconds, first.adFailureRate));
        Assert.StartsWith("file:", first.configUrl, StringComparison.Ordinal);
        // The default address must lead to a file that is really there, or a fresh install would
        // start without its document.
        Assert.True(File.Exists(new Uri(first.ResolvedConfigUrl).LocalPath));
    }

    /// <summary>
    /// The rows cover numbers out of range, wrong JSON types, an empty text, an address scheme that
    /// is not accepted, null, and names or numbers that are no known notation.
    /// </summary>
    [Theory]
    [InlineData("adFailureRate", "2")]
    [InlineData("adFailureRate", "-0.1")]
    [InlineData("sdkKey", "5")]
    [InlineData("adUnit", "\"\"")]
    [InlineData("configUrl", "\"ftp://somewhere/doc.json\"")]
    [InlineData("adVideoSeconds", "\"long\"")]
    [InlineData("adLoadDelaySeconds", "null")]
    [InlineData("notation", "\"roman\"")]
    [InlineData("notation", "2")]
    [InlineData("reducedMotion", "1")]
    public void A_bad_value_is_reported_by_name_and_only_that_field_falls_back(string field, string value)
    {
        Directory.CreateDirectory(folder);
        // A good neighbour is written beside the bad field to prove that it survives. It is
        // normally adUnit, but when adUnit is itself the bad field, sdkKey takes its place, so a
        // key is never written twice.
        var other = field == "adUnit" ? "\"sdkKey\": \"mine\"" : "\"adUnit\": \"mine\"";
        File.WriteAllText(SettingsFile, $"{{ {other}, \"{field}\": {value}, \"unknownField\": true }}");

        var settings = GameSettings.LoadOrCreate(folder);

        var defaults = new GameSettings();
        Assert.Equal("mine", field == "adUnit" ? settings.sdkKey : settings.adUnit);
        // Reflection finds the property by the JSON key, so the two names must stay identical for
        // a field listed above.
        Assert.Equal(typeof(GameSettings).GetProperty(field)!.GetValue(defaults), typeof(GameSettings).GetProperty(field)!.GetValue(settings));
        // Exactly one line may appear, so the unknown field in the same file has to be passed over
        // in silence.
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"\"{field}\"", warning.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"adUnit\": ")]
    [InlineData("[1, 2]")]
    public void A_malformed_file_is_reported_and_the_defaults_hold(string text)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, text);
        Assert.Equal(new GameSettings(), GameSettings.LoadOrCreate(folder));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(text, File.ReadAllText(SettingsFile)); // the player's file is left as it was
    }

    [Fact]
    public void Good_values_are_taken()
    {
        Directory.CreateDirectory(folder);
        // 0 is a valid delay and must not be mistaken for a missing value, which would give the
        // default of 1.5.
        File.WriteAllText(SettingsFile, """{ "configUrl": "http://127.0.0.1:8080/c.json", "adLoadDelaySeconds": 0, "adVideoSeconds": 2.5, "adFailureRate": 0.25, "notation": "Engineering", "reducedMotion": true }""");
        var settings = GameSettings.LoadOrCreate(folder);
        Assert.Equal(("http://127.0.0.1:8080/c.json", 0f, 2.5f, 0.25f), (settings.configUrl, settings.adLoadDelaySeconds, settings.adVideoSeconds, settings.adFailureRate));
        Assert.Equal((MoneyNotationKind.Engineering, true), (settings.notation, settings.reducedMotion));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// "auto" is stored as null, which leaves three states in one nullable bool.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("\"auto\"", null)]
    public void Multisampling_is_on_off_or_auto(string value, bool? expected)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, $"{{ \"msaa\": {value} }}");
        Assert.Equal(expected, GameSettings.LoadOrCreate(folder).msaa);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ \"msaa\": true }")]
    [InlineData("{ \"msaa\": false, \"adUnit\": \"\" }")]
    [InlineData("{ \"msaa\": \"auto\" }")]
    [InlineData("{ \"msaa\": \"yes\" }")]
    [InlineData("{ /* a note */ \"msaa\": true, }")]
    [InlineData("{ \"adUnit\": \"mine\" }")]
    [InlineData("{ \"msaa\": ")]
    [InlineData("[true]")]
    public void The_multisampling_read_alone_agrees_with_the_whole_read_and_leaves_the_faults_to_it(string text)
    {
        // The whole read may log faults, so the log is cleared before the short read, which must
        // give the same answer without a line of its own. The rows include a comment, a trailing
        // comma and broken text, where both have to fall back to the default alike.
        var whole = GameSettings.Parse(text, new GameSettings()).msaa;
        log.Lines.Clear();
        Assert.Equal(whole, GameSettings.ParseMultisampling(text, new GameSettings().msaa));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A width of 0 rejects the whole place, not just that number, and a list of four numbers is no
    /// substitute for the named form.
    /// </summary>
    [Theory]
    [InlineData("msaa", "\"yes\"")]
    [InlineData("window", "{ \"x\": 1, \"y\": 2, \"width\": 0, \"height\": 9 }")]
    [InlineData("window", "[1, 2, 3, 4]")]
    public void A_bad_window_setting_is_reported_by_name_and_its_default_holds(string field, string value)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, $"{{ \"{field}\": {value} }}");
        Assert.Equal(new GameSettings(), GameSettings.LoadOrCreate(folder));
        Assert.Contains($"\"{field}\"", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Where_the_window_was_left_is_written_into_the_file_beside_what_the_player_wrote_and_read_back()
    {
        Directory.CreateDirectory(folder);
        // The "note" key means nothing to the game; it is there to show that saving the window
        // keeps content the settings do not know.
        File.WriteAllText(SettingsFile, """{ "adUnit": "mine", "msaa": false, "note": "kept" }""");
        GameSettings.SaveWindow(folder, new WindowPlace(120, 40, 504, 896));
        var settings = GameSettings.LoadOrCreate(folder);
        Assert.Equal(new WindowPlace(120, 40, 504, 896), settings.window);
        // The cast gives the tuple the nullable type of msaa, so that both sides compare as the
        // same type.
        Assert.Equal(("mine", (bool?)false), (settings.adUnit, settings.msaa));
        Assert.Contains("\"note\": \"kept\"", File.ReadAllText(SettingsFile), StringComparison.Ordinal);
        Assert.Empty(log.Lines);

        // With no file yet: the defaults, and the place.
        File.Delete(SettingsFile);
        GameSettings.SaveWindow(folder, new WindowPlace(0, 0, 540, 960));
        Assert.Equal(new GameSettings { window = new WindowPlace(0, 0, 540, 960) }, GameSettings.LoadOrCreate(folder));
    }

    [Fact]
    public void A_file_that_is_not_settings_is_not_rewritten_to_remember_the_window()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsFile, "{ broken");
        // Rewriting would destroy text the player may still want to repair, so the place is
        // dropped and a single warning is logged.
        GameSettings.SaveWindow(folder, new WindowPlace(1, 2, 540, 960));
        Assert.Equal("{ broken", File.ReadAllText(SettingsFile));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
    }
}
