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

    /// <summary>Runs until the window closes or the frames are done; false when no window could be opened.</summary>
    public static bool Run(GameSession session, HostOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var msaa = options.Msaa ?? !SoftwareRendererProbe.IsSoftware();
        Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        var (width, height) = options.WindowSize ?? (1280, 720);
        Raylib.InitWindow(width, height, AppInfo.DisplayName);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("the window could not be opened (is there a display?)");
            return false;
        }
        // Start flags add up across windows, so the driver probe's hidden flag is still set here.
        if (Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetExitKey(KeyboardKey.Null);
        using var audio = AudioOutput.Open();
        var targetFps = -1;
        var frames = 0;
        var focused = true;
        var renderer = new SceneRenderer(options.Shadows);
        var stats = new FrameStats();
        var startup = new StartupClock();
        var ui = new UiRenderer(Path.Combine(AppContext.BaseDirectory, "Assets"));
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
                if (last && options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath);
                Raylib.EndDrawing();
                startup.FramePresented();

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
        return true;
    }

    private static void SaveScreenshot(string path)
    {
        // Flush what is batched so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Raylib.ExportImage(image, full)) Log.Info($"screenshot saved to {full}");
            else Log.Warn($"screenshot could not be saved to {full}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
