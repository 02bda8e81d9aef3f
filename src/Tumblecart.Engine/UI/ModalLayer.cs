using Tumblecart.Engine.Application;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>
/// A screen that owns the input while it is open (its object active, the component enabled): the
/// topmost open one takes the pointer and every key, Tab moves the focus only among its own
/// controls, Esc runs its <see cref="Cancel"/>, and nothing it takes reaches the game or the
/// screens below. One that <see cref="HoldsGame"/> also stops game time while it is open.
/// </summary>
public sealed class ModalLayer : Component
{
    /// <summary>The open layers; room for as many as a game has screens, so opening one allocates nothing.</summary>
    private sealed class OpenLayers
    {
        public readonly List<ModalLayer> List = new(16);
    }

    private static readonly RuntimeSlot<OpenLayers> OpenedSlot = new();
    private static List<ModalLayer> Opened => OpenedSlot.Value.List;
    private Canvas? canvas;
    private bool holding;

    /// <summary>Game time stands still (and with it the run and its sounds) while the layer is open.</summary>
    public bool HoldsGame { get; init; }

    /// <summary>What Esc does on this layer (close it, go back); without one Esc reaches the shortcuts.</summary>
    public Action? Cancel { get; set; }

    /// <summary>
    /// While set (a screen waiting for a key to bind), every key that goes down is the layer's:
    /// no window-wide shortcut sees it.
    /// </summary>
    public bool TakesEveryKey { get; set; }

    /// <summary>The open layer on top: the highest canvas sort order, the one opened last among equals.</summary>
    public static ModalLayer? Top
    {
        get
        {
            ModalLayer? top = null;
            for (var i = 0; i < Opened.Count; i++)
                if (top == null || Opened[i].SortOrder >= top.SortOrder) top = Opened[i];
            return top;
        }
    }

    private int SortOrder => canvas?.SortOrder ?? 0;

    /// <summary>A key of this layer's own went down: it is on top and no control took the key.</summary>
    public bool GetKeyDown(Key key) => ReferenceEquals(Top, this) && InputState.GetShortcutDown(key);

    /// <summary>Whether an interface object belongs to this layer.</summary>
    public bool Holds(SceneObject obj) => obj.Transform.IsChildOf(Transform);

    protected override void OnEnabled()
    {
        canvas = Object.GetComponentInParent<Canvas>();
        Opened.Add(this);
        if (ReferenceEquals(Top, this)) UiPointer.LetGoOutside(this);
        holding = HoldsGame;
        if (holding) AppInfo.HoldGame();
    }

    protected override void OnDisabled()
    {
        // By reference: a search by equality would first build the default comparer in play.
        var i = Opened.Count - 1;
        while (i >= 0 && !ReferenceEquals(Opened[i], this)) i--;
        if (i >= 0) Opened.RemoveAt(i);
        if (holding) AppInfo.ReleaseGame();
        holding = false;
    }
}
