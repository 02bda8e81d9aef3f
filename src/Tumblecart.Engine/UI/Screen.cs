namespace Tumblecart.Engine.UI;

/// <summary>Size of the drawing surface in pixels; the host keeps it current, headless it stays as set.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset() => SetSize(DefaultWidth, DefaultHeight);
}
