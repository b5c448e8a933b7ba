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
            // The save opens while the window does; the folder's lock is taken here, before anything else.
            session = new Session(settings.DataDirectory, error, settings.Verbose ? LogLevel.Info : LogLevel.Warning, openStoreAside: true);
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

        // Asking the display is a round trip to the X server; the rest of the start goes on meanwhile.
        var probe = Startup.DisplayProbe.Start();
        NativeNoise.RouteRaylib();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Startup.HotPathWarmup.StartFirstFrames();
        // Read on other threads while the window opens, when the current folder is the scratch one.
        var contentDirectory = string.IsNullOrWhiteSpace(settings.ContentDirectory) ? settings.ContentDirectory : Path.GetFullPath(settings.ContentDirectory);
        // Work that needs no window is done while the window opens.
        using var early = new Startup.WindowStartWork(session.DataDirectory, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"), contentDirectory, withContent: !settings.Demo);
        var (msaa, msaaWhy) = Multisampling(early.Multisampling(), probe);
        if (probe.Refused())
        {
            // Raylib would go on to set GL up without a window and crash the process.
            Log.Error($"The window cannot be opened: the X display {Environment.GetEnvironmentVariable("DISPLAY")} refused {probe.Refusals()} connections");
            return 1;
        }

        if (probe.Refusals() > 0) Log.Info($"The X display took a connection after refusing {probe.Refusals()}");
        // Hidden until it has been sized and placed, so it never shows at raylib's default first.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        // The game boots and steps to its scene meanwhile; this thread keeps off the engine until it is joined.
        var ahead = Startup.GameAhead.Start(settings, contentDirectory, session, early);
        (string? Path, Task Settled) strayFolder;
        try
        {
            strayFolder = OpenWindow();
        }
        catch (Exception)
        {
            // The session ends on the way out: the game started ahead must be done with the save first.
            ahead.Abandon();
            throw;
        }
        finally
        {
            probe.Release();
        }

        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?)");
            ahead.Abandon();
            DeleteQuietly(strayFolder);
            return 1;
        }

        // What the window draws with needs its GL but neither the game nor the save: it is made
        // while the game started ahead may still be stepping, which on a busy machine it often is.
        Fonts fonts;
        SceneRenderer scene;
        try
        {
            (fonts, scene) = MakeDrawing(early);
        }
        catch (Exception e)
        {
            ahead.Abandon();
            Log.Error($"The window loop failed: {e}");
            Raylib.CloseWindow();
            DeleteQuietly(strayFolder);
            return 1;
        }

        try
        {
            // Before the window is shown: a save another program holds ends the start unseen.
            ahead.Join();
        }
        catch (StartupException e)
        {
            error.WriteLine($"looprail: {e.Message}");
            scene.Dispose();
            fonts.Dispose();
            Raylib.CloseWindow();
            DeleteQuietly(strayFolder);
            return StartupException.ExitCode;
        }

        var gameSettings = early.Settings();
        var place = Place(settings.Size, gameSettings.window);
        Log.Info($"Window at {place.X},{place.Y}, {place.Width}×{place.Height}; MSAA {(msaa ? "4×" : "off")} ({msaaWhy})");
        try
        {
            return Loop(settings, session, fonts, scene, ahead, output);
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
    /// <returns>The folder, if there is one, and its settling (owner, log line, tidying), which goes on on another thread.</returns>
    private static (string? Path, Task Settled) OpenWindow()
    {
        var stray = ScratchFolders.Make(ScratchPrefix);
        // Tidying the shared temporary folder takes tens of milliseconds where it is crowded.
        var settled = stray is null ? Task.CompletedTask : Task.Run(() => ScratchFolders.Settle(stray, ScratchPrefix, ScratchLogLine));
        var previous = Directory.GetCurrentDirectory();
        try
        {
            if (stray is not null) Directory.SetCurrentDirectory(stray);
            Raylib.InitWindow(540, 960, "Looprail");
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }

        return (stray, settled);
    }

    private static void DeleteQuietly((string? Path, Task Settled) scratch)
    {
        if (scratch.Path is not { } folder) return;
        try
        {
            // Its owner note must not be written into a folder half deleted.
            scratch.Settled.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Settling {folder} failed: {e.Message}");
        }

        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove {folder}: {e.Message}");
        }
    }

    /// <summary>On where GL runs on the graphics card, or as settings.json says; off in software, where it costs the frame rate.</summary>
    /// <param name="probe">Asked on another thread, and done with before the window opens: nothing else speaks to X meanwhile.</param>
    private static (bool On, string Why) Multisampling(bool? setting, Startup.DisplayProbe probe)
    {
        var direct = probe.DirectRendering();
        if (setting is { } chosen) return (chosen, "settings.json");
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") == "1") return (false, "auto: GL in software");
        return direct == false ? (false, "auto: no direct rendering on this display, GL in software") : (true, "auto");
    }

    /// <summary>Sizes and places the hidden window, then shows it.</summary>
    private static PixelRect Place((int Width, int Height)? forced, WindowPlace? saved)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        var screen = new PixelRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var work = X11Desktop.WorkArea() is { } w ? Intersect(w, screen) : screen;
        if (work.Width < WindowPlacement.MinWidth || work.Height < WindowPlacement.MinHeight) work = screen;
        var place = forced is { } size
            ? new PixelRect(work.X + (work.Width - size.Width) / 2, work.Y + (work.Height - size.Height) / 2, size.Width, size.Height)
            : WindowPlacement.Choose(work, saved is { } s ? new PixelRect(s.X, s.Y, s.Width, s.Height) : null);
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return place;
    }

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        int x = Math.Max(a.X, b.X), y = Math.Max(a.Y, b.Y);
        return new PixelRect(x, y, Math.Max(0, Math.Min(a.Right, b.Right) - x), Math.Max(0, Math.Min(a.Bottom, b.Bottom) - y));
    }

    /// <summary>Where the window stands now, unless it is full screen or minimised (then the last windowed place stands).</summary>
    /// <param name="last">Returned as it is when the window has not moved: this is asked every frame.</param>
    private static WindowPlace? CurrentPlace(WindowPlace? last = null)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowState(ConfigFlags.FullscreenMode) || Raylib.IsWindowMinimized()) return null;
        var at = Raylib.GetWindowPosition();
        var (x, y, width, height) = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return last is { } l && l.X == x && l.Y == y && l.Width == width && l.Height == height ? l : new WindowPlace(x, y, width, height);
    }

    private static (Fonts, SceneRenderer) MakeDrawing(Startup.WindowStartWork early)
    {
        var fonts = new Fonts(early.TakeFonts());
        try
        {
            return (fonts, new SceneRenderer());
        }
        catch (Exception)
        {
            fonts.Dispose();
            throw;
        }
    }

    /// <param name="fonts">Uploaded already, and the loop's to dispose from here on, as is <paramref name="scene"/>.</param>
    private static int Loop(WindowSettings settings, Session session, Fonts fonts, SceneRenderer scene, Startup.GameAhead ahead, TextWriter output)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(135, 240);
        var worldText = new WorldTextPainter(fonts);
        var worldSprites = new WorldSpritePainter(fonts);
        using var ui = new UiPainter(fonts);
        var labels = new List<WorldText>();
        var sprites = new List<SpriteRenderer>();
        var banner = new SaveBanner(fonts);
        using var input = new InputBridge(X11ButtonEvents.TryOpen());
        var sound = new SoundBridge(settings.Audio);
        var snapshotFolder = DataFolder.SnapshotFolder(session.DataDirectory);
        var host = ahead.Host;
        var backups = new RollingBackups(new Engine.Storage.StoreBackups(session.DataDirectory), session.Store);
        CameraCapture.Current = new WindowCapture(scene, host.World);
        var targetFps = Time.TargetFrameRate;
        Raylib.SetTargetFPS(targetFps);
        Log.Info($"Window open: {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, sound {(AudioDevice() ? "on" : "off")}, seed {settings.Seed}, clicks {(input.SeesEveryPress ? "from X input events" : "from the button state")}, data in {session.DataDirectory}");

        var frames = 0;
        var busySeconds = 0.0;
        var autoSnapshotDone = false;
        var paused = false;
        var lastPlace = CurrentPlace();
        using var signals = new CloseSignals();
        var steady = new FrameTimes();
        var phases = new FramePhases();
        // Every frame after the first second, not a sample: work is everything before the present.
        var work = new TimeHistogram(Stopwatch.Frequency);
        var steadyFrom = -1.0;
        long drawCalls = 0;
        long allocated = 0;
        // From five seconds on the view has settled and its meshes are laid out: what a long session allocates a frame.
        long settledAllocated = 0;
        var settledFrames = 0;
        var railShown = false;
        var clock = Stopwatch.StartNew();
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        try
        {
            // Installed here, not before the game starts ahead: asking it goes to raylib, which is this thread's alone.
            Engine.Services.Platform.Clipboard = new RaylibClipboard();
            // Where the boot used to run, so its failure ends the start the same way.
            ahead.ThrowIfFailed();
            var script = ahead.Script;
            var snapshotOwed = ahead.SnapshotAsked;
            foreach (var played in ahead.Deltas) backups.Played(played);

            while (!Raylib.WindowShouldClose() && !signals.Requested)
            {
                var frameStart = clock.Elapsed.TotalSeconds;
                var allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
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

                lastPlace = CurrentPlace(lastPlace) ?? lastPlace;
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
                var snapshot = input.Pressed(KeyboardKey.F12) || (script is not null && Looprail.Engine.Input.Pointer.KeyDown(Looprail.Engine.Input.Key.F12)) || snapshotOwed;
                snapshotOwed = false;
                if (!autoSnapshotDone && settings.SnapshotAfterSeconds is { } at && frameStart >= at)
                {
                    snapshot = true;
                    autoSnapshotDone = true;
                }

                var cpu0 = ThreadCpuClock.Nanoseconds();
                var t0 = Stopwatch.GetTimestamp();
                // A save that stopped taking writes is tried again here, not only at the next change.
                session.Store.RetryHeldBack();
                host.Step(delta);
                if (!paused) backups.Played(delta);
                script?.AfterFrame();
                sound.Sync();
                var t1 = Stopwatch.GetTimestamp();

                Raylib.BeginDrawing();
                var camera = Camera.Main;
                Raylib.ClearBackground(camera?.LetterboxColor?.ToRaylib() ?? Color.Black);
                if (camera is not null)
                {
                    Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, camera.Background.ToRaylib());
                    scene.Draw(host.World, camera, area, renderWidth, renderHeight);
                    WorldProjection.Scan(host.World, labels, sprites);
                    worldSprites.Draw(sprites, camera, area, Raylib.GetTime());
                    worldText.Draw(labels, camera, area);
                }

                var t2 = Stopwatch.GetTimestamp();
                ui.Draw(area, Raylib.GetTime());
                banner.Draw(area, session.Store.Problem);
                if (snapshot) Snapshots.Save(snapshotFolder);
                var t3 = Stopwatch.GetTimestamp();
                var cpu3 = ThreadCpuClock.Nanoseconds();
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
                    phases.Add(t1 - t0, t2 - t1, t3 - t2, cpu3 - cpu0);
                    drawCalls += scene.LastCounts.DrawCalls;
                    // The whole frame, the log line's own writing aside: that comes after the loop.
                    var made = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                    allocated += made;
                    if (frameStart >= 5.0)
                    {
                        settledAllocated += made;
                        settledFrames++;
                    }
                }
                if (settings.QuitAfterSeconds is { } quit && clock.Elapsed.TotalSeconds >= quit) break;
            }

            signals.Report();
            var elapsed = clock.Elapsed.TotalSeconds;
            var average = frames == 0 ? 0 : elapsed * 1000 / frames;
            var line = string.Create(CultureInfo.InvariantCulture, $"frames={frames} avgFrameMs={average:0.00}");
            if (work.Count > 0)
            {
                var span = clock.Elapsed.TotalSeconds - steadyFrom;
                line += string.Create(CultureInfo.InvariantCulture,
                    $" fps={(span > 0 ? work.Count / span : 0):0.0} workP50Ms={work.Percentile(0.5) * 1000:0.00} workP95Ms={work.Percentile(0.95) * 1000:0.00} workP99Ms={work.Percentile(0.99) * 1000:0.00} drawCalls={(double)drawCalls / work.Count:0} bytesPerFrame={(double)allocated / work.Count:0}");
                if (settledFrames > 0) line += string.Create(CultureInfo.InvariantCulture, $" settledBytesPerFrame={(double)settledAllocated / settledFrames:0}");
            }

            var last = scene.LastCounts;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Last frame drew {last.Shapes} shapes ({last.Culled} more off screen) and {last.TubeMeshes} tube meshes in {last.DrawCalls} draw calls, {last.Triangles} triangles ({last.KeptTriangles} of them and {last.KeptShapes} shapes from the kept scenery, painted {scene.Repaints} times; round shapes detailed for {scene.DetailPixelsPerUnit:0.0} px per unit), {last.Particles} particles, {last.Shadows} shadows, {ui.LastItemCount} UI items"));
            Log.Info($"{line} busyMs={(frames == 0 ? 0 : busySeconds * 1000 / frames):0.00} over {elapsed:0.00} s; after the first second {steady}, {phases}; collections {GC.CollectionCount(0) - gc0}/{GC.CollectionCount(1) - gc1}/{GC.CollectionCount(2) - gc2}");
            if (settings.QuitAfterSeconds is not null) output.WriteLine(line);
            return 0;
        }
        finally
        {
            if (lastPlace is { } left) GameSettings.SaveWindow(session.DataDirectory, left);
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
