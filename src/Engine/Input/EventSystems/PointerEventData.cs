using System.Numerics;

namespace Engine.EventSystems;

/// <summary>
/// The record of one pointer (a mouse button or a finger) that the event system hands to the
/// handlers. Positions are screen pixels, origin bottom-left. A handler may pass the same record
/// on to another component's handlers (see <see cref="ExecuteEvents"/>).
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton { Left = 0, Right = 1, Middle = 2 }

    public PointerEventData(EventSystem? eventSystem) : base(eventSystem) { }

    /// <summary>-1, -2, -3 for the mouse's left, right and middle buttons; the finger id for touches.</summary>
    public int PointerId { get; set; } = -1;

    public InputButton Button { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>A drag is under way (handlers may set it too).</summary>
    public bool Dragging { get; set; }

    /// <summary>Whether the drag threshold applies before a drag begins (an initialise-drag handler may clear it).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>A release over the pressed object counts as a click.</summary>
    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; set; }

    /// <summary>The object that took the press (its press or click handler).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object under the pointer at the press, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The previous press handler, for click counting.</summary>
    public GameObject? LastPress { get; internal set; }

    public GameObject? PointerDrag { get; set; }

    /// <summary>The object the pointer is over.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The objects that got an enter and not yet an exit, from the hit upwards.</summary>
    public List<GameObject> Hovered { get; } = new();

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The camera of the raycaster that found the object under the pointer (null for screen overlay).</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    /// <summary>The camera of the raycaster that found the pressed object.</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString()
        => $"pointer {PointerId} at {Position} (press {PressPosition}, delta {Delta}) press={PointerPress?.Name} drag={PointerDrag?.Name} enter={PointerEnter?.Name} dragging={Dragging}";
}
