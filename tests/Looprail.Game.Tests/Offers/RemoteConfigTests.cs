/*
 * Covers the remote configuration from request to getters: the address that is asked, the parsing
 * of the answer, the values in force without one, and the hand-over of the rating threshold. Some
 * tests feed an answer straight to OnConfigResponse on a bare ADManager, while others run the
 * whole start and complete the fake request by hand. The getters depend on two things, whether a
 * document was accepted and whether it says inAudit, and no document counts as audit. A bad answer
 * is logged at info level and leaves remoteGameConfig null.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Services;
using Looprail.Engine.Storage;

namespace Looprail.Game.Tests.Offers;

public sealed class RemoteConfigTests : OfferFixture
{
    /// <summary>
    /// int.MaxValue is 2147483647, which a float cannot hold exactly; it rounds up to 2^31, so the
    /// float getters compare against this value.
    /// </summary>
    private const float TwoTo31 = 2147483648f;

    private static ADManager Detached() => new GameObject("Ads").AddComponent<ADManager>();

    [Fact]
    public void Without_a_document_the_getters_hold_audit_and_out_of_reach_times()
    {
        var ads = Detached();
        Assert.True(ads.IsAudit);
        // SupporterShowInterval is the exception here: it keeps its 120 without a document, yet
        // becomes int.MaxValue once a document says audit, as the first row of the next test
        // shows.
        Assert.Equal((int.MaxValue, 120, int.MaxValue), (ads.videoShowInterval, ads.SupporterShowInterval, ads.showRateTime));
        Assert.Equal((TwoTo31, TwoTo31, TwoTo31), (ads.showSharkTime, ads.showDragonTime, ads.showFreeTime));
    }

    /// <summary>
    /// In the first row audit pushes the three intervals to int.MaxValue while showSharkTime still
    /// gives the document's 30. The second row passes its own numbers through, and the third shows
    /// the defaults for absent keys: 1200000, 120, 600 and an out of reach shark time.
    /// </summary>
    [Theory]
    [InlineData("""{"inAudit":true,"showSharkTime":30}""", true, int.MaxValue, int.MaxValue, int.MaxValue, 30f)]
    [InlineData("""{"inAudit":false,"showSharkTime":30,"showRateTime":50,"SupporterShowInterval":7,"videoShowInterval":9}""", false, 9, 7, 50, 30f)]
    [InlineData("""{"inAudit":false}""", false, 1200000, 120, 600, TwoTo31)]
    public void A_document_drives_the_getters_and_audit_hides_only_the_intervals(
        string json, bool audit, int video, int supporter, int rate, float shark)
    {
        var ads = Detached();
        ads.OnConfigResponse(HttpTextResult.Success(json));
        Assert.Equal(audit, ads.IsAudit);
        Assert.Equal((video, supporter, rate), (ads.videoShowInterval, ads.SupporterShowInterval, ads.showRateTime));
        Assert.Equal(shark, ads.showSharkTime);
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_absent_keys_keep_their_defaults()
    {
        Assert.True(RemoteGameConfig.TryParse("""{"showDragonTime":240,"somethingNew":{"a":[1,2]},"InAudit":false}""", out var config, out _));
        Assert.Equal(240, config!.showDragonTime);
        Assert.True(config.inAudit); // keys are case-sensitive
        Assert.Equal((600, 120, int.MaxValue, false), (config.showRateTime, config.SupporterShowInterval, config.showFreeTime, config.isTest));
    }

    /// <summary>
    /// Parsing is all or nothing: one value of the wrong type, such as 600.5 for a whole number,
    /// rejects the document instead of falling back for that key alone.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("\"text\"")]
    [InlineData("""{"inAudit":"no"}""")]
    [InlineData("""{"showRateTime":600.5}""")]
    [InlineData("<html>Service Unavailable</html>")]
    public void A_malformed_document_leaves_no_document_and_one_info_line(string body)
    {
        var ads = Detached();
        ads.OnConfigResponse(HttpTextResult.Success(body));
        Assert.Null(ads.remoteGameConfig);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("Remote game config unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void The_cache_suffix_changes_from_launch_to_launch_whatever_the_seed_unless_the_host_pins_it()
    {
        // Each call stands for one launch: a new host with the same seed 7, a cleared URL list and
        // one step to let the request go out. It returns the address asked for, so differing
        // results can come only from the suffix.
        string Launch(bool repeatable)
        {
            host.Dispose();
            host = new Looprail.Engine.Hosting.EngineHost(7, repeatable);
            http.Urls.Clear();
            Make<ADManager>("Ads").configUrl = "https://config.example/doc.json";
            // The first draw from the game's generator must equal the first draw of a fresh
            // generator with seed 7. Had the suffix been drawn from the shared generator, this
            // would be its second draw and would differ.
            host.Step();
            // The game's own seeded draws are left as they were.
            Assert.Equal(Rng.CreateGenerator(7).Next(0, 1000000), Rng.Range(0, 1000000));
            return Assert.Single(http.Urls);
        }

        // Six equal draws out of 9999 would come once in 10^19 launches.
        Assert.True(Enumerable.Range(0, 6).Select(_ => Launch(false)).Distinct().Count() > 1);
        Assert.Equal(Launch(true), Launch(true));
    }

    [Fact]
    public void The_start_asks_for_the_document_with_a_cache_suffix_and_never_waits_for_it()
    {
        // Both flags are set beforehand so that the zeros read below prove the start cleared them.
        Prefs.SetInt("HasAutoClick", 1);
        Prefs.SetInt("isAutoClickPromptShown", 1);
        // Made before the services, so this manager is already waiting when the document comes and
        // must be told of the threshold.
        var rate = Make<RateUsManager>("Rate");
        StartServices();

        var url = Assert.Single(http.Urls);
        Assert.StartsWith("https://config.example/doc.json?j=", url, StringComparison.Ordinal);
        // The slice skips the three characters of "?j=" and must leave a plain number from 1 to
        // 9999.
        Assert.InRange(int.Parse(url[(url.IndexOf("?j=", StringComparison.Ordinal) + 3)..], System.Globalization.CultureInfo.InvariantCulture), 1, 9999);
        Assert.Equal((0, 0), (Prefs.GetInt("HasAutoClick"), Prefs.GetInt("isAutoClickPromptShown")));
        Assert.Same(service, ADManager.inst);

        host.RunFrames(30); // frames go on while the answer is out
        Assert.Null(service.remoteGameConfig);
        // Until an answer comes the threshold is float.MaxValue, which no play time reaches, so
        // the rating view cannot open early.
        Assert.Equal(float.MaxValue, rate.ShowPlayTime);

        http.Pending.SetResult(HttpTextResult.Success("""{"inAudit":false}"""));
        host.Step();
        Assert.NotNull(service.remoteGameConfig);
        Assert.Equal(600f, rate.ShowPlayTime); // absent from the document: its default
    }

    [Fact]
    public void A_failed_request_leaves_the_defaults_with_one_info_line()
    {
        StartServices();
        // A failure completes the request normally with an error text, and that text has to turn
        // up in the log line.
        http.Pending.SetResult(HttpTextResult.Failure("HTTP 404 Not Found"));
        host.RunFrames(2);
        Assert.Null(service.remoteGameConfig);
        Assert.True(service.IsAudit);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("HTTP 404", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_document_is_a_full_game_configuration()
    {
        // The shipped address resolves to a file URI, whose local path lets the document be read
        // from disk without any request.
        var path = new Uri(GameSettings.Resolve(GameSettings.ShippedConfigUrl)).LocalPath;
        Assert.True(RemoteGameConfig.TryParse(File.ReadAllText(path), out var config, out _));
        Assert.Equal((false, 600, 120, 240, 180, false),
            (config!.inAudit, config.showRateTime, config.showSharkTime, config.showDragonTime, config.showFreeTime, config.isTest));
    }
}
