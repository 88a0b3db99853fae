using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A world with a 1334x750 screen, an event system, a simulated pointer and helpers to build canvases and images.</summary>
sealed class UIFixture : IDisposable
{
    public readonly EngineHost Host = new();
    public readonly SimulatedInputSource Pointer;
    public readonly EventSystem EventSystem;

    public UIFixture()
    {
        Screen.SetResolution(1334, 750);
        Pointer = Engine.Input.Simulate();
        Pointer.Move(new Vector2(-1000, -1000));
        EventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public Canvas OverlayCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>An image centred at <paramref name="centre"/> in its parent (a canvas's centre is the screen centre).</summary>
    public static Image Image(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.AnchoredPosition = centre;
        go.RectTransform.SizeDelta = size;
        return go.AddComponent<Image>();
    }

    public List<string> HitsAt(Vector2 screen)
    {
        UIUpdate.RunNow();
        var results = new List<RaycastResult>();
        EventSystem.RaycastAll(new PointerEventData(EventSystem) { Position = screen }, results);
        return results.Select(r => r.GameObject!.Name).ToList();
    }

    public void Dispose() => Host.Dispose();
}
