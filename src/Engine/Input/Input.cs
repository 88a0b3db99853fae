using System.Numerics;

namespace Engine;

/// <summary>
/// The polled pointer of the current world: mouse buttons (this frame's press and release, held),
/// the mouse position in pixels (origin bottom-left), and touches. The mouse's left button is
/// touch 0. Values change once per frame, in the input phase.
/// </summary>
public static class Input
{
    static InputState S => World.Current.GetService<InputState>();

    /// <summary>Where the pointer state comes from (the window's mouse, or a simulated source).</summary>
    public static IInputSource? Source { get => S.Source; set => S.Source = value; }

    /// <summary>Installs a fresh simulated source and returns it.</summary>
    public static SimulatedInputSource Simulate()
    {
        var s = new SimulatedInputSource();
        S.Source = s;
        return s;
    }

    public static bool MultiTouchEnabled { get => S.MultiTouchEnabled; set => S.MultiTouchEnabled = value; }

    public static bool GetMouseButtonDown(int button) => S.GetMouseButtonDown(button);
    public static bool GetMouseButton(int button) => S.GetMouseButton(button);
    public static bool GetMouseButtonUp(int button) => S.GetMouseButtonUp(button);

    /// <summary>Mouse position in pixels, origin bottom-left (z is 0).</summary>
    public static Vector3 MousePosition => new(S.MousePosition, 0f);

    public static Vector2 MouseScrollDelta => S.MouseScrollDelta;

    public static bool MousePresent => true;
    public static bool TouchSupported => true;

    public static int TouchCount => S.Touches.Count;

    public static Touch GetTouch(int index)
    {
        var t = S.Touches;
        if (index < 0 || index >= t.Count) throw new ArgumentOutOfRangeException(nameof(index), $"Touch index {index} is out of range (touch count {t.Count}).");
        return t[index];
    }

    public static Touch[] Touches => S.Touches.ToArray();
}
