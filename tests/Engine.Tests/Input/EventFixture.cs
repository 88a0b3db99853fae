using System.Numerics;
using Engine;
using Engine.EventSystems;

namespace Engine.Tests.Input;

/// <summary>An area of the screen (pixels) that a <see cref="ScreenBoxRaycaster"/> reports as hit; higher depth is on top.</summary>
sealed class ScreenBox : Behaviour
{
    public Rect Area;
    public int Depth;
}

/// <summary>A raycaster over <see cref="ScreenBox"/> areas, so event tests need no canvas.</summary>
sealed class ScreenBoxRaycaster : BaseRaycaster
{
    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        foreach (var box in EngineObject.FindObjectsOfType<ScreenBox>())
            if (box.Enabled && box.Area.Contains(eventData.Position))
                results.Add(new RaycastResult { GameObject = box.GameObject, Module = this, Depth = box.Depth, ScreenPosition = eventData.Position });
    }
}

/// <summary>Writes every event it receives as "object:event" into a shared log.</summary>
class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    public List<string> Log = new();
    public Action<string, PointerEventData>? OnEvent;

    void Add(string what, PointerEventData e) { Log.Add($"{Name}:{what}"); OnEvent?.Invoke(what, e); }

    public void OnPointerEnter(PointerEventData e) => Add("enter", e);
    public void OnPointerExit(PointerEventData e) => Add("exit", e);
    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnInitializePotentialDrag(PointerEventData e) => Add("init", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
    public void OnDrop(PointerEventData e) => Add("drop", e);
    public void OnScroll(PointerEventData e) => Add("scroll", e);
}

/// <summary>Only press and click (a button-like target inside a draggable parent).</summary>
sealed class ClickOnly : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log = new();
    public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:click");
}

/// <summary>A world with an event system, a box raycaster and a simulated pointer.</summary>
sealed class EventFixture : IDisposable
{
    public readonly EngineHost Host = new();
    public readonly SimulatedInputSource Pointer;
    public readonly EventSystem EventSystem;
    public readonly List<string> Log = new();

    public EventFixture()
    {
        Pointer = Engine.Input.Simulate();
        Pointer.Move(new Vector2(-1000, -1000));
        var es = new GameObject("EventSystem");
        EventSystem = es.AddComponent<EventSystem>();
        es.AddComponent<ScreenBoxRaycaster>();
    }

    public GameObject Box(string name, Rect area, int depth = 0, GameObject? parent = null, bool record = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent.Transform, false);
        var box = go.AddComponent<ScreenBox>();
        box.Area = area;
        box.Depth = depth;
        if (record) go.AddComponent<Recorder>().Log = Log;
        return go;
    }

    /// <summary>Runs a gesture script, one frame per step: "p x,y" press, "m x,y" move, "h" hold, "r" release, "r x,y" release there.</summary>
    public void Run(string script)
    {
        foreach (var raw in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = raw.Split(' ', 2);
            Vector2 at = parts.Length > 1 ? Parse(parts[1]) : Pointer.MousePosition;
            switch (parts[0])
            {
                case "p": Pointer.Press(at); break;
                case "m": Pointer.Move(at); break;
                case "r": Pointer.Release(at: at); break;
                case "h": break;
                default: throw new ArgumentException(raw);
            }
            Host.Step();
        }
    }

    static Vector2 Parse(string s)
    {
        var xy = s.Split(',');
        return new Vector2(float.Parse(xy[0]), float.Parse(xy[1]));
    }

    public void Dispose() => Host.Dispose();
}
