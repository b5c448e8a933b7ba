/*
 * Plays the whole game headless from a script that starts a rewarded video at 4 s and presses Esc
 * at 6 s and 9 s. The test steps the game to moments between and after those inputs and checks the
 * video, the cart count and the settings panel each time. Prefs.Store is static and is filled in
 * the constructor, before the game is built; Dispose swaps in an empty store.
 */
using Looprail.Engine.Services;
using Looprail.Engine.Storage;
using Looprail.Engine.UI;
using Looprail.Simulation;
using Looprail.Standins;

namespace Looprail.Tests.Standins;

/// <summary>Esc during the stand-in's video, in the whole game: the video counts as closed early, and its close control keeps off the gear.</summary>
public sealed class VideoEscapeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "looprail-video-esc-" + Guid.NewGuid().ToString("N"));

    public VideoEscapeTests()
    {
        Directory.CreateDirectory(folder);
        Prefs.Store = new MemoryKeyValueStore();
        Prefs.Store.SetInt("HasInitMoney", 1);
        Prefs.Store.SetInt("TutorialLv", 0);
        Prefs.Store.SetString("PlayerMoney", "0"); // short of a cart: its FREE face shows
    }

    public void Dispose()
    {
        Platform.Reset();
        Prefs.Store = new MemoryKeyValueStore();
        // A folder that cannot be deleted because of an IOException is left behind instead of
        // failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Fact]
    public void Esc_during_the_video_closes_it_early_with_no_reward_and_a_note_and_the_next_Esc_opens_the_settings()
    {
        var script = Script.Parse(["4 click RoleRewarded", "6 key Escape", "9 key Escape"], "test");
        using var game = new HeadlessGame(1, folder, null, false, script, new List<string>());
        var ads = (DesktopAdMediation)Platform.Ads;
        while (game.Seconds < 5.5) game.Step();
        Assert.True(ads.IsShowing);
        var carts = Prefs.GetInt("Map1_lv0currentCart");
        var close = UiSystem.CanvasRect(game.World.FindByName(DesktopAdMediation.CloseName)!.RectTransform!);
        var gear = UiSystem.CanvasRect(game.World.FindByName("SettingsButton")!.RectTransform!);
        // Two rectangles overlap only when all four comparisons hold; being strict, they let edges
        // touch.
        Assert.False(close.X < gear.XMax && gear.X < close.XMax && close.Y < gear.YMax && gear.Y < close.YMax, "the close control lies over the gear");

        while (game.Seconds < 6.2) game.Step();
        Assert.False(ads.IsShowing);
        Assert.Equal(DesktopAdMediation.NoRewardText, ads.NoteShown);
        // One more frame, so a reward paid just after closing would still show in the cart count.
        game.Step();
        Assert.Equal(carts, Prefs.GetInt("Map1_lv0currentCart"));
        // Scale 0 means closed: the Esc that ended the video must not open the settings as well.
        Assert.Equal(0f, game.World.FindByName("SettingsPanel")!.Transform.LocalScale.X);

        while (game.Seconds < 9.2) game.Step();
        Assert.Null(ads.NoteShown);
        Assert.Equal(1f, game.World.FindByName("SettingsPanel")!.Transform.LocalScale.X);
    }
}
