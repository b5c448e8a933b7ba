using System.Diagnostics;
using System.Globalization;
using Looprail.Cli;
using Looprail.Engine.Core;
using Looprail.Engine.Diagnostics;
using Looprail.Engine.Hosting;
using Looprail.Game.Content;
using Looprail.Engine.Rendering;
using Raylib_cs;
using Camera = Looprail.Engine.Rendering.Camera;
using Color = Raylib_cs.Color;

namespace Looprail.Window;

/// <summary>
/// The desktop window: a portrait, resizable, letterboxed 9:16 game area that the engine runs in
/// at the target frame rate. Every raylib call happens on this thread.
/// </summary>
public static class WindowApp
{
    public const string ScratchPrefix = "looprail-raylib-";

    /// <summary>Logged with the scratch folder's path, so whoever kills a window can tidy after it.</summary>
    public const string ScratchLogLine = "Scratch folder for the window: ";

    public static int Run(WindowSettings settings, TextWriter output, TextWriter error)
    {
        Session session;
        try
        {
            session = new Session(settings.DataDirectory, error);
        }
        catch (StartupException e)
        {
            error.WriteLine($"looprail: {e.Message}");
            return StartupException.ExitCode;
        }

        using var owned = session;
        if (!DisplayCheck.CanOpenWindow(out var noDisplay))
        {
            Log.Error($"The window cannot be opened: {noDisplay}");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var strayFolder = OpenWindow(settings);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?)");
            DeleteQuietly(strayFolder);
            return 1;
        }

        try
        {
            return Loop(settings, session, output);
        }
        catch (ContentException e)
        {
            // The message names the file and field; the stack says nothing a designer can use.
            Log.Error($"The game's content cannot be used: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Log.Error($"The window loop failed: {e}");
            return 1;
        }
        finally
        {
            Raylib.CloseWindow();
            DeleteQuietly(strayFolder);
        }
    }

    /// <summary>
    /// Opens the window from inside a throwaway folder. Raylib itself also answers F12 with a
    /// screenshot of its own, into the folder that was current when the window opened (and it
    /// overwrites screenshot000.png there); that folder is this one, deleted at exit, so the
    /// player's folder is left alone and our snapshot is the only one kept.
    /// </summary>
    private static string? OpenWindow(WindowSettings settings)
    {
        string? stray = null;
        var previous = Directory.GetCurrentDirectory();
        try
        {
            // A fresh name each time, private to this user (0700 where that exists): a folder
            // someone else made in the shared temporary folder is never adopted.
            try
            {
                stray = Directory.CreateTempSubdirectory(ScratchPrefix).FullName;
                Directory.SetCurrentDirectory(stray);
                Log.Info($"{ScratchLogLine}{stray}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"No scratch folder for the window ({e.Message}); raylib's own F12 pictures land in {previous}");
            }

            Raylib.InitWindow(settings.Width, settings.Height, "Looprail");
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }

        return stray;
    }

    private static void DeleteQuietly(string? folder)
    {
        if (folder is null) return;
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove {folder}: {e.Message}");
        }
    }

    private static int Loop(WindowSettings settings, Session session, TextWriter output)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(135, 240);
        var fonts = new Fonts(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var scene = new SceneRenderer();
        var worldText = new WorldTextPainter(fonts);
        var worldSprites = new WorldSpritePainter(fonts);
        var ui = new UiPainter(fonts);
        var banner = new SaveBanner(fonts);
        var input = new InputBridge();
        var sound = new SoundBridge(settings.Audio);
        var snapshotFolder = DataFolder.SnapshotFolder(session.DataDirectory);
        var host = new EngineHost(settings.Seed);
        var backups = new RollingBackups(new Engine.Storage.StoreBackups(session.DataDirectory), session.Store);
        CameraCapture.Current = new WindowCapture(scene, host.World);
        var targetFps = Time.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);
        Log.Info($"Window open: {settings.Width}×{settings.Height}, MSAA {(settings.Msaa ? "4×" : "off")}, sound {(AudioDevice() ? "on" : "off")}, seed {settings.Seed}, data in {session.DataDirectory}");

        var frames = 0;
        var busySeconds = 0.0;
        var autoSnapshotDone = false;
        var paused = false;
        var steady = new FrameTimes();
        // Every frame after the first second, not a sample: work is everything before the present.
        var work = new TimeHistogram(Stopwatch.Frequency);
        var steadyFrom = -1.0;
        long drawCalls = 0;
        var railShown = false;
        var clock = Stopwatch.StartNew();
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        try
        {
            // Seeded values land as one commit before the game reads any of them.
            using (session.Store.Transaction())
            {
                foreach (var s in settings.Settings) s.WriteTo(session.Store);
            }

            Engine.Services.Platform.Clipboard = new RaylibClipboard();
            Boot.Start(host, session.DataDirectory, settings.Demo, settings.ContentDirectory, settings.Qa);
            var script = settings.Script.Count > 0 ? new Simulation.ScriptPlayer(settings.Script, host.World, new List<string>()) : null;
            while (!Raylib.WindowShouldClose())
            {
                var frameStart = clock.Elapsed.TotalSeconds;
                if (Time.TargetFrameRate != targetFps)
                {
                    targetFps = Time.TargetFrameRate;
                    Raylib.SetTargetFPS(targetFps);
                }

                var renderWidth = Raylib.GetRenderWidth();
                var renderHeight = Raylib.GetRenderHeight();
                var screenWidth = Raylib.GetScreenWidth();
                var renderScale = screenWidth > 0 ? (float)renderWidth / screenWidth : 1f;
                var area = Letterbox.Fit(renderWidth, renderHeight);
                Screen.Width = area.Width;
                Screen.Height = area.Height;

                var minimized = Raylib.IsWindowMinimized();
                if (minimized != paused)
                {
                    paused = minimized;
                    host.World.Pause(paused);
                }

                input.Feed(area, renderScale);
                var delta = frames == 0 ? EngineHost.FixedStep : Raylib.GetFrameTime();
                // Scripted input replaces the mouse for the frames it acts in.
                script?.BeforeFrame(Time.GameTime + delta);
                if (input.Pressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
                var snapshot = input.Pressed(KeyboardKey.F12) || (script is not null && Looprail.Engine.Input.Pointer.KeyDown(Looprail.Engine.Input.Key.F12));
                if (!autoSnapshotDone && settings.SnapshotAfterSeconds is { } at && frameStart >= at)
                {
                    snapshot = true;
                    autoSnapshotDone = true;
                }

                var t0 = Stopwatch.GetTimestamp();
                // A save that stopped taking writes is tried again here, not only at the next change.
                session.Store.RetryHeldBack();
                host.Step(delta);
                if (!paused) backups.Played(delta);
                script?.AfterFrame();
                sound.Sync();
                var t1 = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                var camera = Camera.Main;
                if (camera is not null)
                {
                    Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, camera.Background.ToRaylib());
                    scene.Draw(host.World, camera, area, renderWidth, renderHeight);
                    worldSprites.Draw(host.World, camera, area, Raylib.GetTime());
                    worldText.Draw(host.World, camera, area);
                }

                var t2 = Stopwatch.GetTimestamp();
                ui.Draw(area, Raylib.GetTime());
                banner.Draw(area, session.Store.Problem);
                if (snapshot) Snapshots.Save(snapshotFolder);
                var t3 = Stopwatch.GetTimestamp();
                busySeconds += clock.Elapsed.TotalSeconds - frameStart;
                Raylib.EndDrawing();
                var t4 = Stopwatch.GetTimestamp();
                frames++;
                if (!railShown && scene.LastCounts.TubeMeshes > 0)
                {
                    // The rail is the one tube: the first frame a player sees the game, timed from the process start.
                    railShown = true;
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame with the rail: {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after the process started (frame {frames})"));
                }

                if (frameStart >= 1.0)
                {
                    // Past the first second: start-up loading left out of the steady figures.
                    steady.Add(t1 - t0, t2 - t1, t3 - t2, t4 - t3, t4 - t0);
                    if (steadyFrom < 0) steadyFrom = frameStart;
                    work.Add(t3 - t0);
                    drawCalls += scene.LastCounts.Shapes + scene.LastCounts.TubeMeshes;
                }
                if (settings.QuitAfterSeconds is { } quit && clock.Elapsed.TotalSeconds >= quit) break;
            }

            var elapsed = clock.Elapsed.TotalSeconds;
            var average = frames == 0 ? 0 : elapsed * 1000 / frames;
            var line = string.Create(CultureInfo.InvariantCulture, $"frames={frames} avgFrameMs={average:0.00}");
            if (work.Count > 0)
            {
                var span = clock.Elapsed.TotalSeconds - steadyFrom;
                line += string.Create(CultureInfo.InvariantCulture,
                    $" fps={(span > 0 ? work.Count / span : 0):0.0} workP50Ms={work.Percentile(0.5) * 1000:0.00} workP95Ms={work.Percentile(0.95) * 1000:0.00} workP99Ms={work.Percentile(0.99) * 1000:0.00} drawCalls={(double)drawCalls / work.Count:0}");
            }

            Log.Info($"Last frame drew {scene.LastCounts.Shapes} shapes ({scene.LastCounts.Culled} more off screen), {scene.LastCounts.TubeMeshes} tube meshes, {scene.LastCounts.Particles} particles, {ui.LastItemCount} UI items");
            Log.Info($"{line} busyMs={(frames == 0 ? 0 : busySeconds * 1000 / frames):0.00} over {elapsed:0.00} s; after the first second {steady}; collections {GC.CollectionCount(0) - gc0}/{GC.CollectionCount(1) - gc1}/{GC.CollectionCount(2) - gc2}");
            if (settings.QuitAfterSeconds is not null) output.WriteLine(line);
            return 0;
        }
        finally
        {
            // The game's quit hooks run while everything they might touch still exists.
            host.Quit();
            host.Dispose();
            // After everything the game writes on its way out.
            backups.AtQuit();
            CameraCapture.Current = CameraCapture.Headless;
            sound.Dispose();
            scene.Dispose();
            fonts.Dispose();
        }
    }

    private static bool AudioDevice() => Engine.Audio.AudioDevice.Available;

    /// <summary>Where the frame goes: game step, 3D, UI, and presenting (which includes software rasterising and the wait).</summary>
    private sealed class FrameTimes
    {
        private long step;
        private long world;
        private long ui;
        private long present;
        private long total;
        private int count;

        public void Add(long s, long w, long u, long p, long t)
        {
            step += s;
            world += w;
            ui += u;
            present += p;
            total += t;
            count++;
        }

        private double Ms(long ticks) => count == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / count;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"frames={count} frameMs={Ms(total):0.00} stepMs={Ms(step):0.00} worldMs={Ms(world):0.00} uiMs={Ms(ui):0.00} presentMs={Ms(present):0.00}");
    }
}
