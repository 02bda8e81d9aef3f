/*
 * Checks how pointer and key input reach the interface: which widget is hit, what a press, drag,
 * scroll or key does to it, and what is reported to the rest of the game. Tests lay out widgets on
 * one or more Boards, whose buttons add their names to a list when clicked. Input is set through
 * the harness or directly on InputState and takes effect when a frame runs, so tests that set it
 * by hand call Step after each change. Results are read from the click list, the widgets and the
 * static UiPointer, UiKeyboard and ModalLayer.
 */
using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Interface;

public class PointerTests
{
    private static readonly Vector2 Middle = new(0.5f);

    /// <summary>
    /// A canvas with its own click journal. Each test builds its own, and those with several boards
    /// can tell which canvas got a click.
    /// </summary>
    private sealed class Board
    {
        public readonly List<string> Clicks = new();
        public readonly Canvas Canvas = UiFactory.Canvas("ui");

        /// <summary>
        /// Makes a 200 × 100 button placed from the middle of its parent, the canvas if none is
        /// given. Siblings made later lie on top, which the overlap tests depend on.
        /// </summary>
        public Button Button(string name, Vector2 position, Transform? parent = null) =>
            UiFactory.Button(name, parent ?? Canvas.Transform, Middle, position, new Vector2(200f, 100f), name, Vector4.One, () => Clicks.Add(name));
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_of_overlapping_buttons()
    {
        using var h = GameHarness.Bare();
        var board = new Board();
        board.Button("under", Vector2.Zero);
        board.Button("over", new Vector2(50f, 0f));

        GameHarness.PointAt(new Vector2(Screen.Width, Screen.Height) / 2f); // both overlap in the middle
        h.Click();
        Assert.Equal(new[] { "over" }, board.Clicks);

        // At scale 1 the lower button spans -100 to 100 and the upper one -50 to 150, so 60 left
        // of the lower one's centre is clear of the upper.
        GameHarness.PointAt(h.FindObject("under").GetComponent<RectTransform>()!.WorldCenter - new Vector2(60f, 0f));
        h.Click();
        Assert.Equal(new[] { "over", "under" }, board.Clicks);
    }

    [Fact]
    public void What_lies_on_top_decides_whether_the_button_below_is_clicked()
    {
        using var h = GameHarness.Bare();
        var board = new Board();
        board.Button("target", Vector2.Zero);
        // Made after the button and larger than it, so it lies over the whole of it.
        var cover = UiFactory.Rect("cover", board.Canvas.Transform, Middle, Vector2.Zero, new Vector2(300f));
        var image = UiFactory.Image(cover, new Vector4(0f, 0f, 0f, 0.5f));

        h.Click("target");
        Assert.Empty(board.Clicks); // a plain image that takes hits blocks

        image.RaycastTarget = false;
        h.Click("target");
        Assert.Equal(new[] { "target" }, board.Clicks);

        // Takes hits again, so that the click that follows gets through for one reason alone: the
        // cover is inactive.
        image.RaycastTarget = true;
        cover.Object.SetActive(false);
        h.Click("target");
        Assert.Equal(2, board.Clicks.Count);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_click_and_does_nothing()
    {
        using var h = GameHarness.Bare();
        var board = new Board();
        board.Button("under", Vector2.Zero);
        board.Button("locked", Vector2.Zero).Interactable = false;
        h.Click("locked");
        Assert.Empty(board.Clicks);
        // The locked button does nothing with the press but still claims it, so neither the button
        // below nor the 3D view may act on it.
        Assert.True(UiPointer.PressTaken);
    }

    [Fact]
    public void A_button_that_is_not_interactable_runs_its_refusals_for_a_click_or_enter_and_its_click_actions_once_it_is()
    {
        using var h = GameHarness.Bare();
        var board = new Board();
        var locked = board.Button("locked", Vector2.Zero);
        locked.Interactable = false;
        // Refusal actions are kept apart from click actions: while the button is locked these run
        // instead, and once it is interactable they no longer do.
        locked.OnRefused.Add(() => board.Clicks.Add("refused"));

        h.Click("locked");
        Assert.Equal(new[] { "refused" }, board.Clicks);
        Assert.Equal(locked.DisabledTint, locked.GetComponent<Image>()!.Tint);
        h.PressKey(Key.Tab);
        // Tab stops on this locked button, which has a refusal to run; the one without any in the
        // Tab test below is passed over.
        Assert.Same(locked, UiKeyboard.Focused);
        h.PressKey(Key.Enter);
        Assert.Equal(new[] { "refused", "refused" }, board.Clicks);

        locked.Interactable = true;
        h.Click("locked");
        Assert.Equal(new[] { "refused", "refused", "locked" }, board.Clicks);
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_is_hit_first_and_the_3d_view_learns_what_the_interface_took()
    {
        using var h = GameHarness.Bare();
        var top = new Board();
        var low = new Board();
        // The low board was made later, so creation order would put it on top; the sort order has
        // to win, even when set afterwards.
        top.Canvas.SortOrder = 5; // raised after both were enabled
        top.Button("top", Vector2.Zero);
        low.Button("low", Vector2.Zero);
        h.Click("top");
        Assert.Equal(new[] { "top" }, top.Clicks);
        Assert.Empty(low.Clicks);
        Assert.True(UiPointer.OverInterface);

        // Near the screen's corner there is no widget, and both flags must fall back to false
        // instead of keeping the last click's answer.
        GameHarness.PointAt(new Vector2(5f, 5f));
        h.Click();
        Assert.False(UiPointer.OverInterface);
        Assert.False(UiPointer.PressTaken);
    }

    [Fact]
    public void The_highest_open_modal_layer_takes_every_click_and_gives_them_back_when_it_closes()
    {
        using var h = GameHarness.Bare();
        var game = new Board();
        game.Button("game", new Vector2(-500f, 0f));
        var menu = new Board();
        menu.Canvas.SortOrder = 5;
        var menuLayer = UiFactory.Fill("menu", menu.Canvas.Transform).Object.AddComponent<ModalLayer>();
        menu.Button("menu", Vector2.Zero, menuLayer.Transform);
        var ad = new Board();
        ad.Canvas.SortOrder = 9;
        // Opened before the menu, yet on top: its canvas sorts higher.
        var adLayer = UiFactory.Rect("ad", ad.Canvas.Transform, Middle, new Vector2(500f, 0f), new Vector2(200f, 100f)).Object.AddComponent<ModalLayer>();
        // Closing and opening again fixes the order of opening: the ad first, the menu after it.
        // Top must still be the ad, by sort order 9 against 5.
        adLayer.Object.SetActive(false);
        adLayer.Object.SetActive(true);
        menuLayer.Object.SetActive(false);
        menuLayer.Object.SetActive(true);
        Assert.Same(adLayer, ModalLayer.Top);

        // Neither button lies under the ad, which covers 200 × 100 around x = 500. They are
        // blocked because the layer is modal, not because it is in the way.
        h.Click("game");
        h.Click("menu");
        Assert.Empty(game.Clicks);
        Assert.Empty(menu.Clicks);
        // Over bare window the 3D view still hears that the interface took the click.
        GameHarness.PointAt(new Vector2(5f, 5f));
        h.Click();
        Assert.True(UiPointer.OverInterface && UiPointer.PressTaken);

        adLayer.Object.SetActive(false);
        h.Click("game");
        // The menu button is a child of the layer that is now on top, so it works again while the
        // game's button stays blocked.
        h.Click("menu");
        Assert.Empty(game.Clicks);
        Assert.Equal(["menu"], menu.Clicks);

        menuLayer.Object.SetActive(false);
        h.Step();
        h.Click("game");
        Assert.Equal(["game"], game.Clicks);
    }

    [Fact]
    public void A_press_released_off_the_button_is_no_click()
    {
        using var h = GameHarness.Bare();
        var board = new Board();
        board.Button("b", Vector2.Zero);
        h.PointAt("b");
        // Press and release are set by hand, with a frame after each, because the harness's Click
        // would do both in one place.
        InputState.SetPointerHeld(PointerButton.Left, true);
        h.Step();
        Assert.True(board.Canvas.Transform.Find("b")!.Object.GetComponent<Button>()!.IsPressed);
        GameHarness.PointAt(new Vector2(5f, 5f));
        InputState.SetPointerHeld(PointerButton.Left, false);
        h.Step();
        Assert.Empty(board.Clicks);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_clamped_and_notifies()
    {
        using var h = GameHarness.Bare();
        // At this size a canvas unit is one pixel, so the pointer offsets below can be read as
        // distances along the 400-unit track.
        Screen.SetSize(1920, 1080);
        var board = new Board();
        var track = UiFactory.Rect("track", board.Canvas.Transform, Middle, Vector2.Zero, new Vector2(400f, 40f));
        UiFactory.Image(track, Vector4.One);
        var fill = UiFactory.Rect("fill", track.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var slider = track.Object.AddComponent(new Slider { FillRect = fill });
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        var left = track.WorldCenter - new Vector2(200f, 0f);

        GameHarness.PointAt(left + new Vector2(100f, 0f));
        InputState.SetPointerHeld(PointerButton.Left, true);
        // The frame between two positions matters: each one has to be seen by the slider to give
        // its own value, 100 / 400 = 0.25 and then 300 / 400 = 0.75.
        h.Step();
        GameHarness.PointAt(left + new Vector2(300f, 0f));
        h.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(300f, fill.Rect.Width, 1);
        // Far beyond the track's end: the drag holds on although the pointer has left the widget,
        // and the value stops at 1.
        GameHarness.PointAt(left + new Vector2(900f, 0f));
        h.Step();
        InputState.SetPointerHeld(PointerButton.Left, false);
        h.Step();
        // Three values for three positions: letting go of the button adds no further notice.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void The_wheel_and_the_normalized_position_scroll_the_content_within_its_range()
    {
        using var h = GameHarness.Bare();
        var board = new Board();
        var view = UiFactory.Rect("view", board.Canvas.Transform, Middle, Vector2.Zero, new Vector2(300f, 200f));
        UiFactory.Image(view, Vector4.One);
        // Hangs from the top edge of the view and is 600 high against 200, so it can travel 400
        // units. Normalized position 1 is the top and 0 the bottom.
        var content = UiFactory.Rect("content", view.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 600f));
        var scroll = view.Object.AddComponent(new ScrollView { Viewport = view, Content = content, WheelStep = 100f });
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        h.PointAt("view");
        InputState.AddScroll(-1f);
        h.Step();
        // One notch down moves the content by WheelStep, 100 of 400 units, which leaves 1 - 100 /
        // 400 = 0.75.
        Assert.Equal(100f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 3);

        // Ten more notches ask for 1100 units in all and are held at the end of the range, 400.
        InputState.AddScroll(-10f);
        h.Step();
        Assert.Equal(400f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        // Setting the position moves the content at once, without a frame: half of 400 is 200.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(200f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_press_on_a_button_in_a_list_that_travels_drags_the_list_and_clicks_nothing()
    {
        using var h = GameHarness.Bare();
        Screen.SetSize(1920, 1080);
        var board = new Board();
        var view = UiFactory.Rect("view", board.Canvas.Transform, Middle, Vector2.Zero, new Vector2(300f, 200f));
        UiFactory.Image(view, Vector4.One);
        var content = UiFactory.Rect("content", view.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 600f));
        view.Object.AddComponent(new ScrollView { Viewport = view, Content = content });
        board.Button("row", new Vector2(0f, -100f), content.Transform);

        var start = h.FindObject("row").GetComponent<RectTransform>()!.WorldCenter;
        GameHarness.PointAt(start);
        InputState.SetPointerHeld(PointerButton.Left, true);
        h.Step();
        GameHarness.PointAt(start + new Vector2(0f, 5f)); // a small wobble stays a press
        h.Step();
        GameHarness.PointAt(start + new Vector2(0f, 80f));
        h.Step();
        InputState.SetPointerHeld(PointerButton.Left, false);
        h.Step();
        Assert.Empty(board.Clicks);
        // The list follows the full 80 from the point of the press; the wobble before it became a
        // drag is not lost.
        Assert.Equal(80f, content.AnchoredPosition.Y, 2);

        h.Click("row"); // a still press is a click
        Assert.Equal(new[] { "row" }, board.Clicks);
    }

    [Fact]
    public void Tab_walks_the_interactable_widgets_in_drawing_order_and_enter_and_arrows_work_the_focused_one()
    {
        using var h = GameHarness.Bare();
        var board = new Board();
        var first = board.Button("first", new Vector2(-300f, 0f));
        board.Button("locked", new Vector2(0f, 0f)).Interactable = false;
        // Made last, so it comes after both buttons in drawing order, and with it in the Tab
        // order.
        var track = UiFactory.Rect("track", board.Canvas.Transform, Middle, new Vector2(300f, 0f), new Vector2(200f, 40f));
        UiFactory.Image(track, Vector4.One);
        var slider = track.Object.AddComponent<Slider>();

        h.PressKey(Key.Tab);
        Assert.Same(first, UiKeyboard.Focused);
        Assert.Equal(first.HoverTint, first.GetComponent<Image>()!.Tint);
        h.PressKey(Key.Enter);
        Assert.Equal(new[] { "first" }, board.Clicks);

        h.PressKey(Key.Tab); // the locked button is passed over
        Assert.Same(slider, UiKeyboard.Focused);
        // Two steps right and one left leave a single step, 0.1.
        h.PressKey(Key.Right);
        h.PressKey(Key.Right);
        h.PressKey(Key.Left);
        Assert.Equal(0.1f, slider.Value, 4);

        // With Shift held, Tab walks backwards, again past the locked button. Shift is released
        // afterwards so that it does not colour the input that follows.
        InputState.SetKeyHeld(Key.LeftShift, true);
        h.PressKey(Key.Tab);
        Assert.Same(first, UiKeyboard.Focused);
        InputState.SetKeyHeld(Key.LeftShift, false);
        h.Click("track"); // the pointer ends keyboard focus: the arrows are the game's again
        Assert.Null(UiKeyboard.Focused);
        // The click on the track may itself have set the slider, so the value is read after it and
        // compared with the one after the arrow key.
        var clicked = slider.Value;
        h.PressKey(Key.Right);
        Assert.Equal(clicked, slider.Value);
    }
}
