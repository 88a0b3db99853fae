using System.Numerics;

namespace Engine.MonoGame;

/// <summary>What a window pointer event did.</summary>
public enum PointerEventKind { MouseMove, MouseDown, MouseUp, FingerDown, FingerMove, FingerUp }

/// <summary>
/// One pointer event as the window reported it, in arrival order. Mouse positions are window
/// pixels (origin top-left); finger positions are fractions of the window (0 to 1, origin
/// top-left), as touchscreens report them. <see cref="Button"/> is 0 left, 1 right, 2 middle;
/// <see cref="Finger"/> is the device's finger id.
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int Button = 0, long Finger = 0)
{
    public static PointerEvent Move(float x, float y) => new(PointerEventKind.MouseMove, new Vector2(x, y));
    public static PointerEvent Down(float x, float y, int button = 0) => new(PointerEventKind.MouseDown, new Vector2(x, y), button);
    public static PointerEvent Up(float x, float y, int button = 0) => new(PointerEventKind.MouseUp, new Vector2(x, y), button);
}
