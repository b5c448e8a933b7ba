/*
 * Takes snapshots through a camera under the SnapCamera's object and checks the image request, the
 * file name, the content and the failure paths. The data folder, the clock and the capture service
 * are static, so the constructor and the tests replace them and Dispose puts them back.
 * FakeCapture stands in for a renderer and records each request, while SavePNG is called directly
 * where the naming or writing alone matters.
 */
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Rendering;
using tavri;

namespace Looprail.Game.Tests.Effects;

public sealed class SnapCameraTests : ShellFixture
{
    private static readonly DateTime Stamp = new(2025, 3, 5, 14, 7, 9, 123, DateTimeKind.Local);
    /// <summary>
    /// Each test gets a folder name of its own. The folder is not created here, so a test can check
    /// that nothing was written.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "looprail-snap-" + Guid.NewGuid().ToString("N"));
    private readonly Func<DateTime> clockBefore = WallClock.Source;
    private readonly string dataBefore = AppFolders.Data;
    private readonly ICameraCapture captureBefore = CameraCapture.Current;
    private readonly SnapCamera snap;
    private readonly Camera lens;

    public SnapCameraTests()
    {
        AppFolders.Data = folder;
        // A tick is 100 ns, so 4000 ticks add 0.4 ms to the 123 ms of Stamp, and the file name
        // ends in 1234.
        WallClock.Source = () => Stamp.AddTicks(4000);
        var rig = new GameObject("SnapRig");
        snap = rig.AddComponent<SnapCamera>();
        var cam = new GameObject("Lens", rig.Transform);
        lens = cam.AddComponent<Camera>();
        // The lens is switched off, so the snapshot has to find an inactive child camera.
        cam.SetActive(false);
    }

    public override void Dispose()
    {
        WallClock.Source = clockBefore;
        AppFolders.Data = dataBefore;
        CameraCapture.Current = captureBefore;
        // Some tests never create the folder. Deleting it then throws DirectoryNotFoundException,
        // which is an IOException.
        try { Directory.Delete(folder, true); } catch (IOException) { }
        base.Dispose();
    }

    private sealed class FakeCapture : ICameraCapture
    {
        public List<(Camera Camera, int Width, int Height, Color Background)> Calls { get; } = new();

        public CapturedImage? Render(Camera camera, int width, int height)
        {
            // The background is noted at the moment of rendering, so a colour set afterwards would
            // not pass.
            Calls.Add((camera, width, height, camera.Background));
            return new CapturedImage(width, height, new byte[width * height * 4]);
        }
    }

    [Fact]
    public void A_snapshot_renders_the_hidden_child_camera_square_and_transparent_into_the_data_folder()
    {
        var capture = new FakeCapture();
        CameraCapture.Current = capture;
        var file = snap.snap();

        Assert.Equal((lens, 512, 512, Color.Clear), Assert.Single(capture.Calls));
        Assert.NotNull(file);
        Assert.Equal(Path.Combine(folder, "Snapshots", "2025-03-05-14-07-09-1234.png"), file.FullName);
        // The file begins as PNG data does, so the pixels were encoded and not written raw.
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, File.ReadAllBytes(file.FullName)[..4]);
        Assert.Equal(Color.Clear, lens.Background);
    }

    [Fact]
    public void Snapshots_in_the_same_instant_never_overwrite_each_other()
    {
        // The clock stands still, so all three calls want the same name and the later ones get -2
        // and -3. The byte read back shows that the third file holds the third call's data.
        var names = Enumerable.Range(0, 3).Select(i => snap.SavePNG([(byte)i])!.Name).ToList();
        Assert.Equal(["2025-03-05-14-07-09-1234.png", "2025-03-05-14-07-09-1234-2.png", "2025-03-05-14-07-09-1234-3.png"], names);
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(Path.Combine(folder, "Snapshots", names[2])));
    }

    [Fact]
    public void The_name_format_is_date_then_time_down_to_a_ten_thousandth()
    {
        // 9,999,000 ticks are 0.9999 s. The name must cut there and not round up into the next
        // year.
        WallClock.Source = () => new DateTime(2024, 12, 31, 23, 59, 59, DateTimeKind.Local).AddTicks(9_999_000);
        Assert.Equal("2024-12-31-23-59-59-9999.png", snap.SavePNG([1])!.Name);
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_the_game_goes_on()
    {
        Directory.CreateDirectory(folder);
        // A plain file occupies the path given as the folder, so the save cannot succeed.
        var blocked = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocked, "");
        Assert.Null(snap.SavePNG([1], "", blocked));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Camera snapshot could not be saved"));
    }

    [Fact]
    public void Without_a_window_there_is_nothing_to_render_and_the_log_says_so()
    {
        CameraCapture.Current = CameraCapture.Headless;
        Assert.Null(snap.snap());
        Assert.True(log.Contains(LogLevel.Warning, CameraCapture.NotAvailableMessage));
        Assert.False(Directory.Exists(Path.Combine(folder, "Snapshots")));
    }

    [Fact]
    public void Without_a_child_camera_a_snapshot_does_nothing()
    {
        // The capture works, so the null result comes from the missing camera.
        var capture = new FakeCapture();
        CameraCapture.Current = capture;
        World.Destroy(lens.GameObject);
        host.Step();
        Assert.Null(snap.snap());
        Assert.Empty(capture.Calls);
    }
}
