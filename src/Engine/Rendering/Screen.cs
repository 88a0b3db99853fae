namespace Engine;

/// <summary>
/// The size of the window's drawing area in pixels, set by the host or backend (1334 x 750 until
/// then). Screen coordinates have their origin at the bottom-left corner and y pointing up.
/// Kept per world so a test that changes it does not leak into the next.
/// </summary>
public static class Screen
{
    internal sealed class State
    {
        public int Width = 1334, Height = 750;
        public float Dpi = 160f;
    }

    static State S => World.Current.GetService<State>();

    public static int Width { get => S.Width; set => S.Width = Math.Max(1, value); }
    public static int Height { get => S.Height; set => S.Height = Math.Max(1, value); }
    public static float Dpi { get => S.Dpi; set => S.Dpi = value; }

    public static void SetResolution(int width, int height)
    {
        Width = width;
        Height = height;
    }
}
