/*
 * Walks each canvas's object tree every frame and draws its images and texts with raylib. Draw
 * brings a canvas's layout up to date, then DrawNode recurses through it; Place, PixelScale and
 * ToScreen turn canvas rectangles into pixels. Two pieces of state run through the walk: the stack
 * of clip rectangles, pushed and popped around a masked object's children, and the flat shader,
 * which shapes switch on and textured drawing switches off. RasteriseShownTextsAhead works apart
 * from an instance, and prepares fonts by the same size calculation that DrawText uses.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.UI;
using Image = Tumblecart.Engine.UI.Image;
using Screen = Tumblecart.Engine.UI.Screen;
using Transform = Tumblecart.Engine.Objects.Transform;

namespace Tumblecart.Desktop.UI;

/// <summary>
/// Draws the enabled canvases over the 3D view, lowest sort order first, each object's widgets
/// before its children, clipped by the rectangle masks above them. The widget with the keyboard
/// focus gets a ring around it, over its children.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int CornerSegments = 12;
    private static readonly Color RingInk = new(20, 24, 40, 230);
    private static readonly Color RingGlow = new(255, 214, 64, 255);
    private readonly FontLibrary fonts;
    private readonly SpriteLibrary sprites;
    private readonly FlatShapes flat = new();
    /// <summary>
    /// The stack of clips in force, each already cut down by those below it, so the top entry alone
    /// describes what is visible.
    /// </summary>
    private readonly Rectangle[] clips = new Rectangle[16];
    private int clipDepth;
    private byte[] utf8 = new byte[256];

    public UiRenderer(string assetDirectory)
    {
        fonts = new FontLibrary(FontDirectory(assetDirectory));
        sprites = new SpriteLibrary(Path.Combine(assetDirectory, "Sprites"));
    }

    /// <summary>
    /// Starts rasterising on worker threads the font sizes that the texts shown now ask for at the
    /// current screen size, for a renderer over <paramref name="assetDirectory"/> to find made.
    /// </summary>
    public static void RasteriseShownTextsAhead(string assetDirectory)
    {
        var canvases = Canvas.All;
        // Font sizes depend on the transforms' scale, so the layout has to be current before they
        // are read.
        for (var i = 0; i < canvases.Count; i++) canvases[i].EnsureLayout();
        var texts = new List<Text>();
        SceneManager.FindAll(texts);
        // The size and face asked for here must be worked out as in DrawText, or the prepared font
        // is not the one it looks up.
        foreach (var text in texts)
            if (text.Value.Length > 0 && text.Object.GetComponent<RectTransform>() is { } rect)
                FontLibrary.RasteriseAhead(FontDirectory(assetDirectory), text.FontSize * PixelScale(rect), text.Bold);
    }

    private static string FontDirectory(string assetDirectory) => Path.Combine(assetDirectory, "Fonts");

    public void Draw()
    {
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].EnsureLayout();
            DrawNode(canvases[i].Transform);
        }
        // Leaves raylib's own shader in place for whatever is drawn after the interface.
        flat.End();
    }

    private void DrawNode(Transform t)
    {
        var obj = t.Object;
        // Returning here skips the whole subtree, children included.
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return;
        var rect = obj.GetComponent<RectTransform>();
        var masked = false;
        if (rect != null)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (!components[i].IsActiveAndEnabled) continue;
                if (components[i] is Image image) DrawImage(image, rect);
                else if (components[i] is Text text) DrawText(text, rect);
            }
            // The clip starts after the object's own widgets, so a mask cuts its children but not
            // itself. PushClip's result decides whether there is a clip to pop.
            masked = obj.GetComponent<RectMask>() != null && PushClip(rect);
        }
        for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i));
        if (masked) PopClip();
        // Drawn after the pop, so the object's own mask does not cut its ring, though masks above
        // it still do.
        if (rect != null && obj.GetComponent<Selectable>() is { IsFocused: true } focused) DrawFocusRing(focused, rect);
    }

    /// <summary>A bright ring with a dark edge just outside the widget, so it shows on light and dark screens alike.</summary>
    private void DrawFocusRing(Selectable focused, RectTransform rect)
    {
        flat.Begin();
        var (center, size, _) = Place(rect, rect.Rect);
        var scale = PixelScale(rect);
        // The floors of three pixels keep the ring visible on small screens: a scale of 0.25 would
        // give a gap of 2 and a thickness of 1.75.
        var gap = MathF.Max(3f, 8f * scale);
        var thick = MathF.Max(3f, 7f * scale);
        // A target that is not an image, or is missing, counts as having square corners.
        var radius = (focused.TargetGraphic as Image)?.CornerRadius * scale ?? 0f;
        // The dark pass goes first and the bright one over it. At scale 1 the dark outline is
        // grown by 15 and is 14 thick, the bright one is grown by 8 and is 7 thick.
        for (var pass = 0; pass < 2; pass++)
        {
            var grow = gap + (pass == 0 ? thick : 0f);
            var ring = new Rectangle(center - size * 0.5f - new Vector2(grow), size + new Vector2(grow * 2f));
            // The corner radius grows with the ring, which keeps its curve parallel to the
            // widget's.
            var roundness = MathF.Min(1f, 2f * (radius + grow) / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
            Raylib.DrawRectangleRoundedLinesEx(ring, roundness, CornerSegments, pass == 0 ? thick * 2f : thick, pass == 0 ? RingInk : RingGlow);
        }
    }

    /// <summary>A local rectangle as it lands on screen: centre, size in pixels and clockwise angle in degrees.</summary>
    private static (Vector2 Center, Vector2 Size, float Angle) Place(RectTransform rect, UiRect local)
    {
        // Transforms the centre and the middles of two sides, so the size and angle include the
        // scale and rotation of every parent.
        var c = ToScreen(rect.Transform, local.Center);
        var x = ToScreen(rect.Transform, local.Center + new Vector2(local.Width * 0.5f, 0f)) - c;
        var y = ToScreen(rect.Transform, local.Center + new Vector2(0f, local.Height * 0.5f)) - c;
        var angle = MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
        // Rounding noise in the angle is snapped to exactly 0, because DrawImage compares with 0
        // to choose rounded corners.
        return (c, new Vector2(x.Length() * 2f, y.Length() * 2f), MathF.Abs(angle) < 0.01f ? 0f : angle);
    }

    private static Vector2 ToScreen(Transform t, Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), t.WorldMatrix);
        // World y runs up and screen y down: on a screen 720 high, a world y of 700 lands at 20.
        return new Vector2(w.X, Screen.Height - w.Y);
    }

    /// <summary>Pixels per canvas unit along the rectangle's height.</summary>
    private static float PixelScale(RectTransform rect)
    {
        // Subtracting the transformed origin removes the position and leaves the scale alone.
        var o = ToScreen(rect.Transform, Vector2.Zero);
        return (ToScreen(rect.Transform, Vector2.UnitY) - o).Length();
    }

    private void DrawImage(Image image, RectTransform rect)
    {
        var color = ToColor(image.DrawColor);
        if (color.A == 0) return;
        var full = rect.Rect;
        var amount = image.FillAmount;
        if (image.FillMethod != FillMethod.None && amount <= 0f) return;
        Texture2D? texture = image.Sprite != null ? sprites.Get(image.Sprite) : null;
        // A full radial image takes the ordinary path below, which draws it as one rectangle.
        if (image.FillMethod == FillMethod.Radial && amount < 1f)
        {
            if (texture == null) flat.Begin();
            else flat.End();
            DrawRadial(rect, full, amount, texture, color);
            return;
        }
        var shown = full;
        var uv = new Rectangle(0f, 0f, 1f, 1f);
        if (image.FillMethod == FillMethod.Horizontal)
        {
            // Rectangle and texture are cut by the same share, so the picture is revealed rather
            // than squeezed: 0.25 of a 200 wide image draws 50 units with the left quarter of the
            // texture.
            shown = full with { Size = new Vector2(full.Width * amount, full.Height) };
            uv.Width = amount;
        }
        else if (image.FillMethod == FillMethod.Vertical)
        {
            shown = full with { Size = new Vector2(full.Width, full.Height * amount) };
            // Texture rows count from the top, so the lower part is picked by starting further
            // down: an amount of 0.25 reads from 0.75 to 1.
            uv.Y = 1f - amount;
            uv.Height = amount;
        }
        var (center, size, angle) = Place(rect, shown);
        var dest = new Rectangle(center.X, center.Y, size.X, size.Y);
        // raylib places this origin at the destination's position and turns around it; half the
        // size makes both the centre.
        var origin = size * 0.5f;
        if (texture is { } tex)
        {
            flat.End();
            var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
            Raylib.DrawTexturePro(tex, source, dest, origin, angle, color);
        }
        else if (image.CornerRadius > 0f && angle == 0f)
        {
            flat.Begin();
            // raylib's rounded rectangle takes no angle, so a rotated image falls through to the
            // plain rectangle below.
            var radius = image.CornerRadius * PixelScale(rect);
            // raylib wants roundness as a share of half the shorter side: a radius of 10 on 100 by
            // 40 pixels gives 2 * 10 / 40 = 0.5. The cap at 1 covers radii larger than that half.
            var roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(size.X, size.Y)));
            Raylib.DrawRectangleRounded(new Rectangle(center - origin, size), roundness, CornerSegments, color);
        }
        else
        {
            flat.Begin();
            Raylib.DrawRectanglePro(dest, origin, angle, color);
        }
    }

    /// <summary>A clockwise sweep from the top around the centre, as a fan clipped to the rectangle.</summary>
    private static void DrawRadial(RectTransform rect, UiRect local, float amount, Texture2D? texture, Color color)
    {
        // Steps follow the amount, so a slice spans about the same angle at any fill: 0.25 takes
        // 24 steps of 3.75 degrees.
        var steps = Math.Max(4, (int)MathF.Ceiling(96f * amount));
        var half = local.Size * 0.5f;
        var center = local.Center;
        // Without a picture the default white texture is bound, so raylib's own shader still
        // yields the plain colour if the flat one did not compile.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(4); // triangles
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = Edge(center, half, 0f);
        for (var k = 1; k <= steps; k++)
        {
            var next = Edge(center, half, amount * k / steps);
            // Counter-clockwise on screen, as the batch's culling wants.
            Vertex(rect, local, center);
            Vertex(rect, local, next);
            Vertex(rect, local, previous);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from the centre at a share of a clockwise turn from the top meets the rectangle's edge.</summary>
    private static Vector2 Edge(Vector2 center, Vector2 half, float turn)
    {
        // Angles run anticlockwise from the right, so the turn is subtracted from a quarter
        // circle: 0 points up and 0.25 points right.
        var a = MathF.PI / 2f - turn * 2f * MathF.PI;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Distances along the ray to the nearest upright and level sides; the smaller is where it
        // leaves the rectangle. A ray parallel to a side never meets it and gets the largest
        // float. With half sizes 50 and 20, a turn of 0.25 gives 50.
        var sx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var sy = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return center + d * MathF.Min(sx, sy);
    }

    private static void Vertex(RectTransform rect, UiRect local, Vector2 p)
    {
        // Coordinates are relative to the whole rectangle, so the sweep uncovers the picture in
        // place; v is flipped because canvas y runs up.
        Rlgl.TexCoord2f((p.X - local.Min.X) / local.Width, 1f - (p.Y - local.Min.Y) / local.Height);
        var s = ToScreen(rect.Transform, p);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    /// <summary>Each line aligned on its own inside the rectangle; the block of lines aligned vertically.</summary>
    private void DrawText(Text text, RectTransform rect)
    {
        var value = text.Value.AsSpan();
        if (value.Length == 0) return;
        var color = ToColor(text.DrawColor);
        if (color.A == 0) return;
        // Glyphs are read from the font's texture, which the flat shader ignores.
        flat.End();
        var (center, size, _) = Place(rect, rect.Rect);
        var font = fonts.Get(text.FontSize * PixelScale(rect), text.Bold);
        // Layout uses the face's own size rather than the size asked for, so glyphs are not
        // scaled.
        float px = font.BaseSize;
        var lineHeight = MathF.Round(px * 1.2f);
        var lines = value.Count('\n') + 1;
        // The last line adds only its glyph height: three lines at 20 pixels have a line height of
        // 24 and a block of 20 + 2 * 24 = 68.
        var blockHeight = px + (lines - 1) * lineHeight;
        var min = center - size * 0.5f;
        // Alignments count row by row in threes: 5 gives column 2 and row 1, which is right and
        // middle. Each is then halved into a share of the free space: 0, 0.5 or 1.
        var column = (int)text.Alignment % 3;
        var row = (int)text.Alignment / 3;
        var y = MathF.Round(min.Y + (size.Y - blockHeight) * row * 0.5f);
        while (true)
        {
            var end = value.IndexOf('\n');
            var line = end < 0 ? value : value[..end];
            var width = Line(font, line, px, color, default, measureOnly: true);
            // Whole pixels keep the glyphs aligned with the screen's grid, and so sharp.
            var x = MathF.Round(min.X + (size.X - width) * column * 0.5f);
            Line(font, line, px, color, new Vector2(x, y), measureOnly: false);
            if (end < 0) break;
            value = value[(end + 1)..];
            y += lineHeight;
        }
    }

    /// <summary>Measures or draws one line through a reused UTF-8 buffer, so no string is made per frame.</summary>
    private unsafe float Line(Font font, ReadOnlySpan<char> line, float px, Color color, Vector2 at, bool measureOnly)
    {
        // The worst-case byte count plus the zero that ends the string for raylib. A line of 100
        // characters needs up to 304 bytes, and a buffer too small for it is replaced by one of
        // 608.
        var needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[needed * 2];
        var n = Encoding.UTF8.GetBytes(line, utf8);
        utf8[n] = 0;
        fixed (byte* bytes = utf8)
        {
            if (measureOnly) return Raylib.MeasureTextEx(font, (sbyte*)bytes, px, 0f).X;
            Raylib.DrawTextEx(font, (sbyte*)bytes, at, px, 0f, color);
        }
        return 0f;
    }

    private bool PushClip(RectTransform rect)
    {
        // With the stack full nothing changes, and false tells DrawNode not to pop.
        if (clipDepth == clips.Length) return false;
        var (center, size, _) = Place(rect, rect.Rect);
        var r = new Rectangle(center - size * 0.5f, size);
        // raylib holds a single scissor rectangle and a new one replaces it, so nesting is done by
        // intersecting with the parent's clip.
        if (clipDepth > 0) r = Intersect(r, clips[clipDepth - 1]);
        clips[clipDepth++] = r;
        Scissor(r);
        return true;
    }

    private void PopClip()
    {
        clipDepth--;
        // Ending scissor mode turns clipping off entirely, so the parent's clip has to be set
        // again.
        Raylib.EndScissorMode();
        if (clipDepth > 0) Scissor(clips[clipDepth - 1]);
    }

    /// <summary>
    /// Clips that do not overlap intersect to a negative size, which is raised to 0 so that nothing
    /// shows.
    /// </summary>
    private static void Scissor(Rectangle r) =>
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        // The size may come out negative: spans 0 to 10 and 20 to 30 give x 20 and width -10.
        return new Rectangle(x, y, MathF.Min(a.X + a.Width, b.X + b.Width) - x, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y);
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest byte: 0.5 becomes 128. Clamping first keeps
    /// values outside 0 to 1 from wrapping.
    /// </summary>
    private static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));

    /// <summary>
    /// Textures and the shader live in the window's graphics context, so this must run before the
    /// window closes.
    /// </summary>
    public void Dispose()
    {
        fonts.Dispose();
        sprites.Dispose();
        flat.Dispose();
    }
}
