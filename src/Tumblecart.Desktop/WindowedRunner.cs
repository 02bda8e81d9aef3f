using System.Runtime.CompilerServices;
using Raylib_cs;
using Tumblecart.Desktop.Audio;
using Tumblecart.Desktop.Preferences;
using Tumblecart.Desktop.Rendering;
using Tumblecart.Desktop.UI;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Screen = Tumblecart.Engine.UI.Screen;

namespace Tumblecart.Desktop;

/// <summary>Runs the game in a resizable window at the target frame rate.</summary>
public static class WindowedRunner
{
    /// <summary>Exit code of a run whose window could not be opened (no display).</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>Raylib's own lines that reach the console: errors only.</summary>
    public const TraceLogLevel RaylibTraceLevel = TraceLogLevel.Error;

    /// <summary>Exit code of a run whose last frame could not be saved where asked.</summary>
    public const int ScreenshotFailedExitCode = 4;

    /// <summary>Where F12 and the replay's PHOTO button put their pictures, in the data folder.</summary>
    public const string ScreenshotFolder = "screenshots";

    /// <summary>Runs until the window closes or the frames are done; the process's exit code.</summary>
    public static int Run(GameSession session, HostOptions options)
    {
        Raylib.SetTraceLogLevel(RaylibTraceLevel);
        var startup = session.Startup;
        var (width, height) = options.WindowSize ?? (1280, 720);
        var assets = Path.Combine(AppContext.BaseDirectory, "Assets");
        // The scene chain leads to the gameplay scene: its first build is rehearsed while the window
        // opens, and the font sizes its screens show are rasterised meanwhile.
        if (options.Scene == null && options.ReplayPath == null)
            _ = StartupRehearsal.Start(ExpectedSize(options, session.Preferences, width, height), () => UiRenderer.RasteriseShownTextsAhead(assets));
        // The key map is made by reflection: on a worker meanwhile, not in the first frame's poll;
        // so is the run's solver world, which the first frame would otherwise make.
        _ = Task.Run(() => RuntimeHelpers.RunClassConstructor(typeof(RaylibKeys).TypeHandle));
        var run = session.Runtime;
        var world = Task.Run(() =>
        {
            using (run.Enter()) Physics.Prepare();
        });
        var opened = GameWindow.Open(width, height, AppInfo.DisplayName, options.Msaa, session.Preferences);
        world.GetAwaiter().GetResult();
        if (!opened)
        {
            Log.Error("the window could not be opened (is there a display?)");
            return NoWindowExitCode;
        }
        FitToDisplay(width, height);
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply(assets);
        var window = new WindowPreferences(session.Preferences);
        window.Restore(sizeGiven: options.WindowSize != null);
        startup.EndSection("window");
        using var audio = AudioOutput.Open();
        startup.EndSection("audio device");
        // The pacer keeps the frame rate, so that it can poll the window while a frame waits.
        Raylib.SetTargetFPS(0);
        var pacer = new FramePacer();
        var frames = 0;
        var focused = true;
        var renderer = new SceneRenderer(options.Shadows, options.RenderScale);
        startup.EndSection("renderer");
        var stats = new FrameStats();
        var presenter = new FramePresenter();
        // Shows the frame that waited to be shown, if one did; true when one was.
        bool ShowWaitingFrame()
        {
            if (!presenter.Present()) return false;
            startup.FramePresented();
            return true;
        }
        var ui = new UiRenderer(assets);
        startup.EndSection("interface");
        var exitCode = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !AppInfo.QuitRequested)
            {
                var frameSeconds = pacer.StartFrame();
                var nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    AppInfo.SetPaused(!focused);
                }

                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var dt = options.FixedDelta ?? Math.Min(frameSeconds, 0.1f);
                session.Loop.BeginFrame(dt);
                if (SceneManager.IsBetweenScenes)
                {
                    // Nothing new to draw: the old scene's last frame stays on screen (shown now if it waited).
                    ShowWaitingFrame();
                    session.Loop.EndFrame();
                    continue;
                }
                MuteKey.Apply();
                var fullscreen = InputState.GetShortcutDown(InputAction.Fullscreen) | AppInfo.TakeFullscreenRequest();
                var photo = InputState.GetShortcutDown(Key.F12) | AppInfo.TakeScreenshotRequest();

                // A poll between the update and the drawing shortens the time in which a quick click goes unseen;
                // showing the frame drawn before, shaded while this one updated, polls too.
                if (!ShowWaitingFrame()) RaylibKeys.PollAndFeed();
                if (fullscreen) Raylib.ToggleBorderlessWindowed();
                Raylib.BeginDrawing();
                renderer.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                stats.Record(frameSeconds, renderer.DrawCalls, renderer.Triangles);
                ui.Draw();
                if (photo) SaveScreenshot(DataFolder.NewFile(ScreenshotFolder, "tumblecart", ".png"));
                frames++;
                var last = options.Frames is { } limit && frames >= limit;
                if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath)) exitCode = ScreenshotFailedExitCode;
                presenter.Submit();

                session.Loop.EndFrame();
                audio.Pump();
                session.KeepPreferences();
                window.Keep();
                var rate = options.Uncapped ? 0 : AppInfo.TargetFrameRate;
                // A frame with time to spare before the next, the last one and those of the start-up are shown at once;
                // the others after the next update, which reads the input as it was when the drawing ended.
                if (last || !startup.Done || pacer.HasTimeLeft(rate)) ShowWaitingFrame();
                else RaylibKeys.PollAndFeed();
                if (last) break;
                pacer.WaitForNextFrame(rate, RaylibKeys.PollAndFeed);
            }
        }
        finally
        {
            window.Flush();
            stats.LogSummary();
            renderer.Dispose();
            ui.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>The window's size once open: as asked, else as the player left it, else the default.</summary>
    private static StartupRehearsal.ScreenSize ExpectedSize(HostOptions options, DesktopPreferences preferences, int width, int height) =>
        options.WindowSize == null && preferences.Window is { } left ? new(left.Width, left.Height) : new(width, height);

    /// <summary>A window asked larger than the display shrinks to the display, with a line saying so.</summary>
    private static void FitToDisplay(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (maxWidth, maxHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (maxWidth <= 0 || maxHeight <= 0 || (width <= maxWidth && height <= maxHeight)) return;
        var (fitWidth, fitHeight) = (Math.Min(width, maxWidth), Math.Min(height, maxHeight));
        Raylib.SetWindowSize(fitWidth, fitHeight);
        Raylib.SetWindowPosition(0, 0);
        Log.Warn($"a {width}x{height} window is larger than the display ({maxWidth}x{maxHeight}); it opens at {fitWidth}x{fitHeight}");
    }

    /// <summary>Saves the frame as a PNG; false, with an error line, when it cannot be written there.</summary>
    private static bool SaveScreenshot(string path)
    {
        // Flush what is batched so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = path;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Directory.Exists(full)) throw new IOException("it is a directory");
            if (Raylib.ExportImage(image, full))
            {
                Log.Info($"screenshot saved to {full}");
                return true;
            }
            Log.Error($"screenshot could not be saved to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot could not be saved to {full}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return false;
    }
}
