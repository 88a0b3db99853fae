/*
 * Checks how InputUtil decides whether a pointer is over the UI, using a global flag, the mouse
 * and the touches. Tests place pointers through a simulated input source, step the host so that
 * the input takes effect, and then ask. A box raycaster replaces a canvas except in the last
 * theory, which builds a real one with an image. The flag is static and outlives a test, so it is
 * cleared both before and after each one.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public sealed class InputUtilTests : IDisposable
{
    /// <summary>Reports a hit for a pointer inside its screen rectangle, so these tests need no canvas.</summary>
    sealed class BoxRaycaster : BaseRaycaster
    {
        /// <summary>
        /// In the same screen coordinates as the event position it is compared with.
        /// </summary>
        public Rect Area;
        public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
        {
            if (Area.Contains(eventData.Position))
                results.Add(new RaycastResult { GameObject = GameObject, Module = this, ScreenPosition = eventData.Position });
        }
    }

    readonly EngineHost host = new();
    /// <summary>
    /// Field initializers run in textual order, so the host exists before the input is simulated.
    /// </summary>
    readonly SimulatedInputSource pointer = Input.Simulate();

    public InputUtilTests()
    {
        InputUtil.isOnUI = false;
        // Parks the mouse outside the rectangles used here, so a hit can come only from a position
        // the test sets itself.
        pointer.Move(-500, -500);
    }

    public void Dispose()
    {
        InputUtil.isOnUI = false;
        host.Dispose();
    }

    void AddEventSystemWithButtonAt(Rect area)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        new GameObject("Button").AddComponent<BoxRaycaster>().Area = area;
    }

    /// <summary>
    /// With no event system there is nothing to hit, so the true answer of CheckMouseOnUI can come
    /// only from the flag.
    /// </summary>
    [Fact]
    public void The_global_flag_answers_true_without_looking_but_the_pointer_test_ignores_it()
    {
        InputUtil.isOnUI = true;
        host.Step();
        Assert.True(InputUtil.CheckMouseOnUI());
        Assert.False(InputUtil.IsPointerOverRondel());
    }

    [Fact]
    public void Without_an_event_system_nothing_is_over_the_UI()
    {
        // The raycaster does cover the pointer; only the missing event system makes the answer
        // false.
        new GameObject("Button").AddComponent<BoxRaycaster>().Area = new Rect(0, 0, 100, 100);
        pointer.Move(50, 50);
        host.Step();
        Assert.False(InputUtil.CheckMouseOnUI());
        Assert.False(InputUtil.IsPointerOverRondel());
    }

    // (mouse position, finger positions) -> over the UI; the button covers (0,0)-(100,100).
    public static TheoryData<string, Vector2, Vector2[], bool> Pointers => new()
    {
        { "mouse over the button, no touches", new(50, 50), Array.Empty<Vector2>(), true },
        { "mouse beside the button, no touches", new(150, 50), Array.Empty<Vector2>(), false },
        { "second of two touches over the button", new(400, 400), new Vector2[] { new(300, 300), new(20, 20) }, true },
        { "touches off the button, mouse over it", new(60, 60), new Vector2[] { new(300, 300) }, true },
        { "touches and mouse off the button", new(400, 400), new Vector2[] { new(300, 300), new(200, 200) }, false },
    };

    [Theory]
    [MemberData(nameof(Pointers))]
    public void Pointer_over_the_UI(string label, Vector2 mouse, Vector2[] fingers, bool expected)
    {
        AddEventSystemWithButtonAt(new Rect(0, 0, 100, 100));
        pointer.Move(mouse);
        // Finger ids start at 1, so in the two-touch row the finger at (20,20) is number 2. One
        // hit among mouse and fingers is enough.
        for (int i = 0; i < fingers.Length; i++) pointer.Press(fingers[i], i + 1);
        host.Step();
        Assert.True(expected == InputUtil.IsPointerOverRondel(), label);
        // The flag is false here, so both methods have to agree.
        Assert.Equal(expected, InputUtil.CheckMouseOnUI());
    }

    // The canvas's centre is the screen centre (667, 375); its button covers 100x100 pixels there.
    [Theory]
    [InlineData("over the button", 667f, 375f, true, false, true)]
    [InlineData("beside the button", 900f, 375f, true, false, false)]
    [InlineData("beside the button with the flag set", 900f, 375f, true, true, true)]
    [InlineData("canvas without a graphic raycaster", 667f, 375f, false, false, false)]
    public void Pointer_over_one_canvas(string label, float x, float y, bool withRaycaster, bool flag, bool expected)
    {
        // At this size the button spans 617 to 717 by 325 to 425, so x = 900 misses it. The third
        // row shows that this overload honours the flag, unlike the one without arguments.
        Screen.SetResolution(1334, 750);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = GameObject.CreateUI("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        // Without this component the image cannot be hit, even with the point right on it.
        if (withRaycaster) canvasObject.AddComponent<GraphicRaycaster>();
        var button = GameObject.CreateUI("Button", canvasObject.Transform);
        button.RectTransform!.SizeDelta = new Vector2(100, 100);
        button.AddComponent<Image>();
        host.Step();
        InputUtil.isOnUI = flag;
        Assert.True(expected == InputUtil.IsPointerOverRondel(canvas, new Vector2(x, y)), label);
    }
}
