using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// Tells the sprite touch handlers whether the pointer is over the UI, so a press there does not
/// also reach the sprites behind it. <see cref="isOnUI"/> makes every pointer count as over the UI
/// (raised while an alert is being loaded and placed).
/// </summary>
public static class InputUtil
{
    public static bool isOnUI;

    /// <summary>Reused by every raycast of this class (the tests run in per-frame press handling).</summary>
    static readonly List<RaycastResult> m_list = new();

    public static bool CheckMouseOnUI() => isOnUI || IsPointerOverRondel();

    /// <summary>Whether the mouse or any touch is over a UI object; ignores <see cref="isOnUI"/>.</summary>
    public static bool IsPointerOverRondel()
    {
        var eventSystem = EventSystem.Current;
        if (!eventSystem.Exists()) return false;
        int count = Input.TouchCount;
        if (count <= 0) return eventSystem.IsPointerOverGameObject();
        for (int i = 0; i < count; i++)
            if (eventSystem.IsPointerOverGameObject(Input.GetTouch(i).FingerId)) return true;

        var mouse = Input.MousePosition;
        var pointer = new PointerEventData(eventSystem)
        {
            PressPosition = new Vector2(mouse.X, mouse.Y),
            Position = new Vector2(mouse.X, mouse.Y),
        };
        m_list.Clear();
        eventSystem!.RaycastAll(pointer, m_list);
        return m_list.Count > 0;
    }

    /// <summary>
    /// Whether a screen position is over a graphic of one canvas (its graphic raycaster alone); honours
    /// <see cref="isOnUI"/>. A canvas without a graphic raycaster has nothing to hit: false.
    /// </summary>
    public static bool IsPointerOverRondel(Canvas? canvas, Vector2 screenPosition)
    {
        if (isOnUI) return true;
        var eventSystem = EventSystem.Current;
        if (!eventSystem) return false;
        var raycaster = canvas ? canvas!.GetComponent<GraphicRaycaster>() : null;
        if (!raycaster.Exists()) return false;
        var pointer = new PointerEventData(eventSystem) { Position = screenPosition };
        m_list.Clear();
        raycaster.Raycast(pointer, m_list);
        return m_list.Count > 0;
    }
}
