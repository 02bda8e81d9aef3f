using Raylib_cs;
using Tumblecart.Desktop.Rendering;
using Tumblecart.Desktop.Audio;
using Tumblecart.Desktop.UI;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Logging;
using Screen = Tumblecart.Engine.UI.Screen;

namespace Tumblecart.Desktop;

/// <summary>Runs the game in a resizable window at the target frame rate.</summary>
public static class WindowedRunner
{
    /// <summary>Exit code of a run whose window could not be opened (no display).</summary>
    public const int NoWindowExitCode = 3;

    /// <summary>Exit code of a run whose last frame could not be saved where asked.</summary>
    public const int ScreenshotFailedExitCode = 4;

    /// <summary>Runs until the window closes or the frames are done; the process's exit code.</summary>
    public static int Run(GameSession session, HostOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var msaa = options.Msaa ?? !SoftwareRendererProbe.IsSoftware();
        Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        var (width, height) = options.WindowSize ?? (1280, 720);
        Raylib.InitWindow(width, height, AppInfo.DisplayName);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (is there a display?)");
            return NoWindowExitCode;
        }
        FitToDisplay(width, height);
        Raylib.SetExitKey(KeyboardKey.Null);
        using var audio = AudioOutput.Open();
        var targetFps = -1;
        var frames = 0;
        var focused = true;
        var renderer = new SceneRenderer(options.Shadows);
        var stats = new FrameStats();
        var ui = new UiRenderer(Path.Combine(AppContext.BaseDirectory, "Assets"));
        var exitCode = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !AppInfo.QuitRequested)
            {
                if (targetFps != AppInfo.TargetFrameRate)
                {
                    targetFps = AppInfo.TargetFrameRate;
                    Raylib.SetTargetFPS(options.Uncapped ? 0 : targetFps);
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11) | AppInfo.TakeFullscreenRequest()) Raylib.ToggleBorderlessWindowed();
                var nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    AppInfo.SetPaused(!focused);
                }

                RaylibKeys.Feed();
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                var dt = options.FixedDelta ?? Math.Min(Raylib.GetFrameTime(), 0.1f);
                session.Loop.BeginFrame(dt);
                MuteKey.Apply();

                Raylib.BeginDrawing();
                renderer.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                stats.Record(Raylib.GetFrameTime(), renderer.DrawCalls);
                ui.Draw();
                frames++;
                var last = options.Frames is { } limit && frames >= limit;
                if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath)) exitCode = ScreenshotFailedExitCode;
                Raylib.EndDrawing();

                session.Loop.EndFrame();
                audio.Pump();
                if (last) break;
            }
        }
        finally
        {
            stats.LogSummary();
            renderer.Dispose();
            ui.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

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
