using System.Numerics;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content.Sounds;
using Tumblecart.Game.Core;

namespace Tumblecart.Game.Content;

/// <summary>The splash and loading scenes, and the backdrop they share with the first scene.</summary>
internal static class StartupScreens
{
    public const float SplashSeconds = 0.8f;

    /// <summary>A night-blue window with the game's name and a line under it.</summary>
    public static Transform Backdrop(string name, string line)
    {
        // The camera's clear is the backdrop: no sky, and no full-window image over it (each costs a
        // software renderer a millisecond or two a frame).
        new SceneObject(name + " camera").AddComponent(new Camera { UseSkyGradient = false, ClearColor = Palette.NightClear });
        var canvas = UiFactory.Canvas(name + " screen");
        UiFactory.Text(UiFactory.Rect("Title", canvas.Transform, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1200f, 180f)),
            AppInfo.DisplayName, 140f, Palette.Sun, bold: true);
        if (line.Length > 0)
            UiFactory.Text(UiFactory.Rect("Line", canvas.Transform, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(1200f, 60f)), line, 40f, Palette.Muted);
        return canvas.Transform;
    }

    public static void BuildSplash()
    {
        // The sounds take a while to synthesize: they are made while the splash and loading screens show.
        SoundLibrary.BuildAhead();
        Backdrop("Splash", "Hold on to your passengers");
        new SceneObject("Splash").AddComponent(new SplashScript { DelayTime = SplashSeconds, NextSceneIndex = 2 });
    }

    public static void BuildLoading()
    {
        var root = Backdrop("Loading", "Loading the hill…");
        var track = UiFactory.Rect("Bar", root, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(720f, 32f));
        UiFactory.Image(track, Palette.Track, 16f);
        var bar = UiFactory.Image(UiFactory.Fill("Fill", track.Transform), Palette.Grass, 16f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        new SceneObject("Loading").AddComponent(new Loading { SceneToLoad = SceneNames.Gameplay, FillBar = bar });
    }
}
