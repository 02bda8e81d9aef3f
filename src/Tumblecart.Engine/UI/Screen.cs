using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.UI;

/// <summary>Size of the drawing surface in pixels; the host keeps it current, headless it stays as set.</summary>
public static class Screen
{
    private sealed class State
    {
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
    }

    private static readonly RuntimeSlot<State> Slot = new();

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width
    {
        get => Slot.Value.Width;
        private set => Slot.Value.Width = value;
    }

    public static int Height
    {
        get => Slot.Value.Height;
        private set => Slot.Value.Height = value;
    }

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
