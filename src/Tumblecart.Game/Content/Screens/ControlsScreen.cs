/*
 * Builds the key-binding card on a canvas of its own and returns the component that runs it. That
 * component is made first, because the buttons and the modal layer take its methods as callbacks;
 * the screen, layer, status line and key labels they belong with are handed to it at the end. The
 * rows are laid out from the top down by one running offset, so an added action pushes down
 * everything after it.
 */
using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.UI;
using Tumblecart.Game.UI;

namespace Tumblecart.Game.Content.Screens;

/// <summary>The controls card over the pause menu: a row per action with its two key buttons, then the fixed keys and the gamepad.</summary>
internal static class ControlsScreen
{
    public const string CardName = "ControlsCard";

    private const float RowHeight = 54f;
    private static readonly Vector2 KeySize = new(250f, 46f);

    private static readonly string[] FixedLines =
    {
        "Esc or Start: pause menu    Tab, Enter, arrows: move, press, nudge",
        "Space: break the riders loose    C: free-look camera",
        "Gamepad: left stick or d-pad steers, RT gas, LT brake, RB / LB lever toward D / R,",
        "A presses the focused control, B goes back, d-pad up / down moves the focus",
    };

    public static ControlsCard Build()
    {
        // Must stay above the pause menu's sort order of 50, since the card opens over that menu.
        var canvas = UiFactory.Canvas("Controls canvas", sortOrder: 60);
        var card = canvas.Object.AddComponent<ControlsCard>();
        var screen = ScreenParts.Dialogue(CardName, BannerClearance.Area("ControlsArea", canvas.Transform).Transform, active: true);
        // Cancelling runs the same method as the BACK button, so both ways out behave alike.
        var layer = screen.Object.AddComponent(new ModalLayer { HoldsGame = true, Cancel = card.Close });
        UiFactory.Image(screen, Palette.Night with { W = 0.7f });
        // A little below the middle, clear of the frame-time read-out in the top left corner.
        var panel = ScreenParts.Panel("Panel", screen.Transform, ScreenParts.Centre, new Vector2(0f, -30f), new Vector2(1180f, 880f), Palette.Night);
        var top = new Vector2(0.5f, 1f);
        ScreenParts.Label("Title", panel.Transform, top, new Vector2(0f, -36f), new Vector2(900f, 80f), "CONTROLS", 66f, Palette.Ink);

        // One flat array, indexed by action value times slots plus slot: with two slots, action 3
        // and slot 1 land at 7. The action values must therefore run from 0 without gaps, or the
        // index leaves the array.
        var labels = new Text?[KeyBindings.Actions.Count * KeyBindings.Slots];
        var y = -110f;
        foreach (var action in KeyBindings.Actions)
        {
            ScreenParts.Label($"{action}Name", panel.Transform, top, new Vector2(-330f, y), new Vector2(420f, RowHeight), ControlsCard.NameOf(action), 30f, Palette.Muted);
            for (var slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // The click callback needs its own copies: the for loop has a single slot
                // variable, which would read as KeyBindings.Slots in each callback once the loop
                // had ended.
                var (a, s) = (action, slot);
                var button = ScreenParts.BigButton($"{action}Key{slot}", panel.Transform, top, new Vector2(30f + slot * (KeySize.X + 30f), y), KeySize, "", Palette.Panel, () => card.Listen(a, s));
                // The caption starts empty; this reference is what lets the card write to it. It
                // stays null if the button has no "Label" child.
                labels[(int)action * KeyBindings.Slots + slot] = button.Object.FindChild("Label")?.GetComponent<Text>();
            }
            y -= RowHeight;
        }

        card.Status = ScreenParts.Label("Status", panel.Transform, top, new Vector2(0f, y - 6f), new Vector2(1100f, 50f), ControlsCard.Hint, 30f, Palette.Sun);
        y -= 66f;
        foreach (var line in FixedLines)
        {
            ScreenParts.Label("Fixed", panel.Transform, top, new Vector2(0f, y), new Vector2(1120f, 32f), line, 24f, Palette.Muted, bold: false);
            y -= 32f;
        }

        var bottom = new Vector2(0.5f, 0f);
        ScreenParts.BigButton("DefaultsButton", panel.Transform, bottom, new Vector2(-200f, 20f), new Vector2(320f, 76f), "DEFAULTS", Palette.Panel, card.ResetToDefaults);
        ScreenParts.BigButton("BackButton", panel.Transform, bottom, new Vector2(200f, 20f), new Vector2(320f, 76f), "BACK", Palette.Grass, card.Close);

        card.Card = screen.Object;
        card.Layer = layer;
        card.KeyLabels = labels;
        return card;
    }
}
