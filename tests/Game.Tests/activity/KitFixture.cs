using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Game.Tests.Activity;

/// <summary>
/// A chapter-like scene: camera at z −10 with 100 pixels per world unit on a 1334×750 screen,
/// a camera-mode "Canvas" at the reference resolution, an event system and a simulated pointer.
/// World (x, y) shows at screen (667 + 100x, 375 + 100y).
/// </summary>
public abstract class KitFixture : IDisposable
{
    protected readonly EngineHost host = new();
    protected readonly SimulatedInputSource pointer;
    protected readonly Camera camera;
    protected readonly Canvas canvas;

    protected KitFixture()
    {
        Log.ToConsole = false;
        Engine.Screen.SetResolution(1334, 750);
        pointer = Engine.Input.Simulate();
        pointer.Move(-1000, -1000);
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camera = camGo.AddComponent<Camera>();
        camera.OrthographicSize = 3.75f;
        var canvasGo = GameObject.CreateUI("Canvas");
        canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 10;
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        scaler.MatchWidthOrHeight = 1;
        canvasGo.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        UIUpdate.RunNow();
    }

    public virtual void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static Vector2 Screen(Vector2 world) => new(667 + world.X * 100, 375 + world.Y * 100);

    /// <summary>A UI image centred at a world point (canvas units are hundredths of a world unit).</summary>
    protected Image UIImage(string name, Transform? parent, Vector2 world, Vector2? size = null)
    {
        var go = GameObject.CreateUI(name, parent ?? canvas.Transform);
        var rt = go.RectTransform!;
        rt.SizeDelta = size ?? new Vector2(80, 80);
        var image = go.AddComponent<Image>();
        rt.Position = new Vector3(world, 0);
        return image;
    }

    /// <summary>A world object with a box collider centred at a point.</summary>
    protected static BoxCollider2D Box(string name, Vector2 at, Vector2? size = null, float z = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, z);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size ?? new Vector2(1, 1);
        return box;
    }

    protected void PressAt(Vector2 world) { pointer.Press(Screen(world)); host.Step(); }

    /// <summary>Moves the held pointer to a world point in a few frames.</summary>
    protected void DragTo(Vector2 world, int frames = 4)
    {
        var from = pointer.MousePosition;
        var to = Screen(world);
        for (int i = 1; i <= frames; i++) { pointer.Move(Vector2.Lerp(from, to, i / (float)frames)); host.Step(); }
    }

    protected void Release() { pointer.Release(); host.Step(); }
}

/// <summary>Records the named messages its object receives.</summary>
public sealed class MessageLog : Behaviour
{
    public readonly List<(string name, object? arg)> Got = new();
    void OnHover(object arg) => Got.Add(("OnHover", arg));
    void OnHoverOut() => Got.Add(("OnHoverOut", null));
    void OnDrop(object arg) => Got.Add(("OnDrop", arg));
    void OnDown(object arg) => Got.Add(("OnDown", arg));
    void OnMove(object arg) => Got.Add(("OnMove", arg));
    void OnUp(object arg) => Got.Add(("OnUp", arg));
    void OnClick(object arg) => Got.Add(("OnClick", arg));
    void OnClickNone(object arg) => Got.Add(("OnClickNone", arg));
    public IEnumerable<string> Names => Got.Select(g => g.name).Distinct();
    public int Count(string name) => Got.Count(g => g.name == name);
}
