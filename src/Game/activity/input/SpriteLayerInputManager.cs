/*
 * Turns the pointer's state into touch reports for a layer of 2D colliders. Update polls the first
 * mouse button each frame and runs Down at the press, Move while the button is held and Up at the
 * release; the three share one TouchEvent, made in Down and dropped at the end of Up. Each finds
 * the collider under the pointer through PointerWorld and ColliderAt, and Report picks who hears
 * about it.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// One input dispatcher for a layer of sprites: reports down, move, up, click and click-on-nothing
/// for whatever collider lies under the pointer, through its hooks or, when a hook has no handler,
/// as the messages "OnDown", "OnMove", "OnUp", "OnClick" and "OnClickNone" with the touch record
/// (to <see cref="messageReceiver"/> alone when set, else to the object under the pointer and the
/// pressed one). Presses over the UI are ignored with <see cref="isCheckOnUGUI"/>; nothing runs
/// while more than one touch is on the screen.
/// </summary>
public class SpriteLayerInputManager : Behaviour
{
    /// <summary>
    /// One instance lives from press to release and is changed in place, so a handler that keeps it
    /// sees later positions.
    /// </summary>
    public sealed class TouchEvent
    {
        public Vector3 pressPosition;
        public Vector3 position;
        /// <summary>
        /// Pointer movement in world units since the previous position, set by Move only: from (1,
        /// 0) to (3, 0) gives (2, 0, 0).
        /// </summary>
        public Vector3 detal;
        public GameObject? pressObject;
        public GameObject? pointerOnObject;
    }

    [NonSerialized] public TouchEvent? m_event;
    [NonSerialized] public bool m_isTouchDown;
    /// <summary>
    /// Holds the moment of the press, not a duration; Up subtracts it from the current time.
    /// </summary>
    [NonSerialized] public float m_touchTimeDelta;
    [NonSerialized] public Collider2D? m_touchTarget;
    public bool isCheckOnUGUI = true;
    public int layerMask = -1;
    public Camera? raycastCamera;
    public GameObject? messageReceiver;
    public float clickDelta = 0.5f;
    public float clickMoveValid = 10000f;
    public float clickNoneMoveValid = 10000f;

    public event Action<TouchEvent>? OnClick;
    public event Action<TouchEvent>? OnUp;
    public event Action<TouchEvent>? OnDown;
    public event Action<TouchEvent>? OnClickNone;
    public event Action<TouchEvent>? OnMove;

    protected override void Start()
    {
        if (!raycastCamera) raycastCamera = Camera.Main;
    }

    protected override void Update()
    {
        if (Input.TouchCount > 1) return;
        if (Input.GetMouseButtonDown(0))
        {
            if (!(isCheckOnUGUI && InputUtil.CheckMouseOnUI()))
            {
                m_isTouchDown = true;
                Down();
            }
        }
        else
        {
            if (!m_isTouchDown) return;
            if (Input.GetMouseButtonUp(0))
            {
                m_isTouchDown = false;
                Up();
            }
        }
        // Also runs in the frame of the press, right after Down, but not in that of the release,
        // whose flag is already cleared.
        if (m_isTouchDown && Input.GetMouseButton(0)) Move();
    }

    Vector3 PointerWorld()
    {
        var cam = raycastCamera ? raycastCamera : Camera.Main;
        var p = cam != null ? cam.ScreenToWorldPoint(Input.MousePosition) : Input.MousePosition;
        return p with { Z = 0 };
    }

    Collider2D? ColliderAt(Vector3 point) => Physics2D.OverlapPoint(point.XY(), layerMask);

    void Down()
    {
        m_touchTimeDelta = Time.RealtimeSinceStartup;
        var at = PointerWorld();
        m_event = new TouchEvent { pressPosition = at, position = at };
        m_touchTarget = ColliderAt(at);
        // A press on nothing reports no OnDown, but its record stays with a null pressObject,
        // which OnClickNone needs.
        if (m_touchTarget == null) return;
        m_event.pressObject = m_touchTarget.GameObject;
        Report("OnDown", OnDown);
    }

    void Move()
    {
        if (m_event == null) return;
        var at = PointerWorld();
        m_event.detal = at - m_event.position;
        m_event.position = at;
        m_touchTarget = ColliderAt(at);
        m_event.pointerOnObject = m_touchTarget ? m_touchTarget!.GameObject : null;
        Report("OnMove", OnMove);
    }

    void Up()
    {
        if (m_event == null) return;
        var e = m_event;
        e.position = PointerWorld();
        m_touchTarget = ColliderAt(e.position);
        float age = Time.RealtimeSinceStartup - m_touchTimeDelta;
        float distance = Vector3.Distance(e.pressPosition, e.position);
        if (m_touchTarget != null)
        {
            e.pointerOnObject = m_touchTarget.GameObject;
            // A press at 2.0 s released at 2.4 s is 0.4 s old and clicks if it ends on the pressed
            // object; at 2.6 s only OnUp follows.
            if (age < clickDelta && e.pressObject == e.pointerOnObject && distance < clickMoveValid) Report("OnClick", OnClick);
        }
        else
        {
            if (e.pressObject == null && age < clickDelta && distance < clickNoneMoveValid) Report("OnClickNone", OnClickNone);
            // Cleared before OnUp, so an object the pointer has since left gets no message.
            e.pointerOnObject = null;
        }
        Report("OnUp", OnUp);
        m_event = null;
        m_touchTarget = null;
        m_touchTimeDelta = 0;
    }

    void Report(string message, Action<TouchEvent>? hook)
    {
        var e = m_event!;
        if (hook != null)
        {
            hook(e);
            return;
        }
        if (messageReceiver.Exists())
        {
            messageReceiver.SendMessage(message, e);
            return;
        }
        if (e.pointerOnObject.Exists()) e.pointerOnObject.SendMessage(message, e);
        // The pressed object hears it too, but only once: when the pointer is still on it, the
        // line above has sent it.
        if (e.pressObject && e.pressObject != e.pointerOnObject) e.pressObject!.SendMessage(message, e);
    }
}
