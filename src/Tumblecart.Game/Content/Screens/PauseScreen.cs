/*
 * Builds the pause menu and the controls card it leads to, and returns the component that runs the
 * menu. The component is created before the buttons because they bind to its methods, and it
 * receives the menu object and the changeable captions last.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.UI;

namespace Tumblecart.Game.Content.Screens;

/// <summary>The pause menu over everything else: a dimmed screen and a column of big buttons; CONTROLS opens the controls card.</summary>
internal static class PauseScreen
{
    public const string MenuName = "PauseMenu";

    public static PauseMenu Build()
    {
        var canvas = UiFactory.Canvas("Pause canvas", sortOrder: 50);
        var pause = canvas.Object.AddComponent<PauseMenu>();
        var menu = ScreenParts.Dialogue(MenuName, BannerClearance.Area("PauseArea", canvas.Transform).Transform, active: true);
        menu.Object.AddComponent(new ModalLayer { HoldsGame = true, Cancel = pause.Resume });
        UiFactory.Image(menu, Palette.Night with { W = 0.6f });
        ScreenParts.Label("Title", menu.Transform, ScreenParts.Centre, new Vector2(0f, 350f), new Vector2(900f, 110f), "PAUSED", 100f, Palette.Ink);

        // Clear of the frame-time read-out above; room for one more line of text below.
        var size = new Vector2(620f, 88f);
        var y = 230f;
        // Each call places a button at the shared y and moves y down by 100, so the order of the
        // calls is the order on screen. Seven buttons run from 230 to −370 and leave y at −470 for
        // the course code.
        Button Add(string name, string label, Vector4 colour, Action click)
        {
            var button = ScreenParts.BigButton(name, menu.Transform, ScreenParts.Centre, new Vector2(0f, y), size, label, colour, click);
            y -= 100f;
            return button;
        }
        Add("ResumeButton", "RESUME", Palette.Grass, pause.Resume);
        var sound = Add("SoundButton", "SOUND: ON", Palette.Panel, pause.ToggleSound);
        var music = Add("MusicButton", "MUSIC: ON", Palette.Panel, pause.ToggleMusic);
        var ads = Add("PersonalisedAdsButton", "Personalised ads: OFF", Palette.Panel, pause.TogglePersonalisedAds);
        Add("FullscreenButton", "FULLSCREEN", Palette.Panel, pause.ToggleFullscreen);
        // The controls card is built right here, so it exists as soon as the pause menu does, and
        // the button stays bound to that one card.
        Add("ControlsButton", "CONTROLS", Palette.Panel, ControlsScreen.Build().Open);
        Add("QuitButton", "QUIT", Palette.Berry, pause.Quit);
        ScreenParts.CourseCode(menu.Transform, new Vector2(0f, y + 10f), Palette.Ink);

        pause.Menu = menu.Object;
        // These captions name the current setting, so the menu needs their text components; a
        // missing "Label" child gives null.
        pause.SoundLabel = sound.Object.FindChild("Label")?.GetComponent<Text>();
        pause.MusicLabel = music.Object.FindChild("Label")?.GetComponent<Text>();
        pause.AdsLabel = ads.Object.FindChild("Label")?.GetComponent<Text>();
        return pause;
    }
}
