using System.Numerics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>
/// The root of an interface, laid out for a reference area and scaled so that all of that area
/// fits the screen: the smaller of the width and height ratios sets the scale, and a window of
/// another shape adds room along one side. Its transform maps canvas units to pixels, so the
/// world space of interface objects is the screen in pixels with y up.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly RuntimeSlot<List<Canvas>> ListedSlot = new();
    private static List<Canvas> Listed => ListedSlot.Value;
    private int laidOutWidth;
    private int laidOutHeight;
    private UiRect rect;
    private int sortOrder;

    /// <summary>The least room, in canvas units, that the layout needs across and down; all of it is always on screen.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 1080f);

    /// <summary>Higher orders draw on top and are hit first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (Listed.Remove(this)) Insert();
        }
    }

    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Enabled canvases, lowest sort order first.</summary>
    public static IReadOnlyList<Canvas> All => Listed;

    internal UiRect LocalRect
    {
        get
        {
            EnsureLayout();
            return rect;
        }
    }

    /// <summary>Follows the screen size; children keep their anchored positions.</summary>
    public void EnsureLayout()
    {
        if (laidOutWidth == Screen.Width && laidOutHeight == Screen.Height) return;
        var first = laidOutWidth == 0;
        var old = rect;
        laidOutWidth = Screen.Width;
        laidOutHeight = Screen.Height;
        ScaleFactor = MathF.Min(Screen.Width / ReferenceResolution.X, Screen.Height / ReferenceResolution.Y);
        var size = new Vector2(Screen.Width, Screen.Height) / ScaleFactor;
        rect = new UiRect(-size * 0.5f, size);
        Transform.LocalPosition = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        Transform.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
        if (!first) GetComponent<RectTransform>()?.RelayoutChildren(old);
    }

    protected override void OnEnabled() => Insert();

    private void Insert()
    {
        var i = 0;
        while (i < Listed.Count && Listed[i].SortOrder <= SortOrder) i++;
        Listed.Insert(i, this);
    }

    protected override void OnDisabled() => Listed.Remove(this);
}
