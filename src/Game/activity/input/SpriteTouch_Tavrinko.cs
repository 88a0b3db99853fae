/*
 * Tracks one press on a collider and raises scene events for it. Update runs MouseMode or
 * TouchMode, and both use FirstAt to ask whether this collider is the first one under the pointer.
 * A press stores its time and raises down; the release raises click, if quick enough and still on
 * the collider, and then up. Mouse mode remembers the press in m_isDown, touch mode in m_fingerId.
 */
using Engine;
using Game.Framework;

namespace Game.Activity;

/// <summary>
/// Turns presses on its own 2D collider into down, up and click events (a click is a release on
/// the collider within 0.5 s of the press). In mouse mode the press must find this collider first
/// under the pointer; with <see cref="supportMultiTouch"/> it follows the finger that pressed it.
/// Presses over the UI are ignored with <see cref="checkOnUGUI"/>.
/// </summary>
public class SpriteTouch_Tavrinko : Behaviour
{
    const float ClickTime = 0.5f;

    public int layerMask;
    public bool checkOnUGUI = true;
    public bool supportMultiTouch;
    public Collider2D? m_col;
    [NonSerialized] public bool m_isDown;
    /// <summary>
    /// Time of the press, not a duration; both modes share it.
    /// </summary>
    [NonSerialized] public float m_touchTimeDelta;
    /// <summary>
    /// -1 means that no finger is followed.
    /// </summary>
    [NonSerialized] public int m_fingerId = -1;
    public SceneEvent m_onClick_Tavrinko = new();
    public SceneEvent m_onDown_Tavrinko = new();
    public SceneEvent m_onUp_Tavrinko = new();

    public SceneEvent onClick => m_onClick_Tavrinko;
    public SceneEvent onDown => m_onDown_Tavrinko;
    public SceneEvent onUp => m_onUp_Tavrinko;

    protected override void Awake()
    {
        if (!m_col) m_col = GetComponent<Collider2D>();
    }

    Collider2D? FirstAt(System.Numerics.Vector2 screen)
    {
        var cam = Camera.Main;
        // Without a camera nothing is found, so no press or click can match the collider.
        if (cam == null) return null;
        var all = Physics2D.OverlapPointAll(cam.ScreenToWorldPoint(new System.Numerics.Vector3(screen, 0)).XY(), layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    protected override void Update()
    {
        if (!m_col || !m_col!.Enabled) return;
        // With supportMultiTouch the mouse serves only while no finger is followed and no touch
        // exists; a followed finger keeps touch mode on even at a touch count of 0.
        if (!supportMultiTouch || (m_fingerId == -1 && Input.TouchCount == 0)) MouseMode();
        else TouchMode();
    }

    void MouseMode()
    {
        var mouse = Input.MousePosition.XY();
        if (Input.GetMouseButtonDown(0))
        {
            if (checkOnUGUI && InputUtil.CheckMouseOnUI()) return;
            if (FirstAt(mouse) == m_col)
            {
                m_isDown = true;
                m_touchTimeDelta = Time.RealtimeSinceStartup;
                m_onDown_Tavrinko.Invoke();
            }
        }
        else if (Input.GetMouseButtonUp(0) && m_isDown)
        {
            if (Time.RealtimeSinceStartup - m_touchTimeDelta < ClickTime && FirstAt(mouse) == m_col) m_onClick_Tavrinko.Invoke();
            m_isDown = false;
            m_onUp_Tavrinko.Invoke();
        }
    }

    void TouchMode()
    {
        var touches = Input.Touches;
        if (m_fingerId == -1)
        {
            foreach (var t in touches)
            {
                // Only a finger that lands on the collider is taken; one that slides onto it is
                // not.
                if (t.Phase != TouchPhase.Began) continue;
                if (checkOnUGUI && InputUtil.CheckMouseOnUI()) continue;
                if (FirstAt(t.Position) != m_col) continue;
                m_fingerId = t.FingerId;
                m_touchTimeDelta = Time.RealtimeSinceStartup;
                m_onDown_Tavrinko.Invoke();
                break;
            }
        }
        if (m_fingerId == -1) return;
        foreach (var t in touches)
        {
            if (t.FingerId != m_fingerId || t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) continue;
            // Let go before the events are raised; a cancelled touch ends the press as a lifted
            // one does.
            m_fingerId = -1;
            if (FirstAt(t.Position) == m_col && Time.RealtimeSinceStartup - m_touchTimeDelta < ClickTime) m_onClick_Tavrinko.Invoke();
            m_onUp_Tavrinko.Invoke();
            break;
        }
    }
}
