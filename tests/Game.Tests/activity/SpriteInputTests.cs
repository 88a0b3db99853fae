/*
 * Tests how sprites with colliders react to presses: dragging, touch events and messages sent by a
 * layer-wide input manager. Each test builds sprites at a known world point, steps the host so a
 * frame passes, then presses, drags and releases through the fixture's helpers. Covering
 * colliders, UI panels and the static InputUtil.isOnUI flag decide whether a press gets through.
 * Outcomes are read from positions, sorting orders, and lists or counters filled by event hooks.
 */
using System.Numerics;
using Engine;
using Game.Activity;
using Game.Framework;

namespace Game.Tests.Activity;

public sealed class SpriteInputTests : KitFixture
{
    static readonly Vector2 SpriteAt = new(1, 1);

    /// <summary>
    /// The flag is static and one case sets it to true, so it is cleared before and after each
    /// test; otherwise presses in later tests would be refused.
    /// </summary>
    public SpriteInputTests() => InputUtil.isOnUI = false;

    public override void Dispose()
    {
        InputUtil.isOnUI = false;
        base.Dispose();
    }

    /// <summary>
    /// The sorting order decides which of two overlapping sprites is on top: a cover with order 5
    /// lies over the sprite with order 1.
    /// </summary>
    BoxCollider2D Sprite(string name, Vector2 at, int order)
    {
        var box = Box(name, at);
        box.GameObject.AddComponent<SpriteRenderer>().SortingOrder = order;
        return box;
    }

    /// <summary>
    /// Names the one obstacle a case puts over the sprite; the switch in the test builds it.
    /// </summary>
    public enum InTheWay { Nothing, Collider, UI, GlobalFlag }

    // what covers the sprite, the option that matters for it, whether a drag starts
    public static TheoryData<InTheWay, bool, bool> DragPresses => new()
    {
        { InTheWay.Nothing, true, true },
        { InTheWay.Collider, true, false },      // dragIgnoreTop: a covering collider refuses
        { InTheWay.Collider, false, true },
        { InTheWay.UI, true, false },            // dragCheckUGUI
        { InTheWay.UI, false, true },
        { InTheWay.GlobalFlag, false, false },   // the global flag blocks even without the UI check
    };

    /// <summary>
    /// The meaning of option depends on the obstacle: it sets dragIgnoreTop for a collider and
    /// dragCheckUGUI for the UI or the global flag. With nothing in the way it is not used.
    /// </summary>
    [Theory]
    [MemberData(nameof(DragPresses))]
    public void Sprite_drag_press_rules(InTheWay inTheWay, bool option, bool drags)
    {
        var sprite = Sprite("Sprite", SpriteAt, 1);
        var drag = sprite.GameObject.AddComponent<SpriteDrag_Tavrinko>();
        switch (inTheWay)
        {
            case InTheWay.Collider: Sprite("Cover", SpriteAt, 5); drag.dragIgnoreTop = option; break;
            case InTheWay.UI: UIImage("Panel", null, SpriteAt); drag.dragCheckUGUI = option; break;
            case InTheWay.GlobalFlag: InputUtil.isOnUI = true; drag.dragCheckUGUI = option; break;
        }
        host.Step();
        PressAt(SpriteAt);
        Assert.False(drag.m_isDragging);             // the drag starts on the frame after the press
        // This frame is needed before moving: the press by itself leaves m_isDragging false, and
        // the drag begins here if the press was accepted.
        host.Step();
        DragTo(SpriteAt + new Vector2(1, 0));
        Assert.Equal(drags, drag.isDragging);
        // Two seconds let the sprite catch up with the pointer. It goes from x 1 to 2 when the
        // drag was accepted and stays at 1 when it was refused.
        host.RunFor(2f);
        Assert.Equal(drags ? SpriteAt.X + 1 : SpriteAt.X, sprite.Transform.Position.X, 2);
        Release();
        Assert.False(drag.isDragging);
    }

    /// <summary>
    /// The drop is reported while the sprite is already on its way home, so a drop handler sees
    /// isReturning as true. Handlers must therefore not take the sprite's position as final.
    /// </summary>
    [Fact]
    public void Sprite_drag_returns_and_reports_the_drop_while_travelling_back()
    {
        var sprite = Sprite("Sprite", SpriteAt, 1);
        var target = Box("Target", new Vector2(-2, -2));
        var drag = sprite.GameObject.AddComponent<SpriteDrag_Tavrinko>();
        drag.sendHoverEvent = true;
        drag.releaseAutoBack = true;
        drag.backEffect = DragBackEffect.TweenPosition;
        // A mask of -1 has all bits set, so colliders on every layer can be found as drop targets.
        drag.dropRayCastMask = -1;
        drag.dragChangeOrder = 10;
        bool returningAtDrop = false;
        int backs = 0;
        // The state is captured inside the callback because isReturning is a passing state that
        // later checks could miss.
        drag.OnDropColliderAction += (d, found) => returningAtDrop = d.isReturning && found.Contains(target);
        drag.OnTweenBackAction += _ => backs++;
        host.Step();
        PressAt(SpriteAt);
        host.Step();
        DragTo(new Vector2(-2, -2));
        // The dragged sprite is raised by dragChangeOrder, 1 + 10 = 11, and must be back at 1
        // after the return.
        Assert.Equal(11, sprite.GetComponent<SpriteRenderer>()!.SortingOrder);
        host.RunFor(2f);
        Release();
        Assert.True(returningAtDrop);
        host.RunFor(1f);
        Assert.Equal(1, backs);
        Assert.Equal(SpriteAt, sprite.Transform.Position.XY());
        Assert.Equal(1, sprite.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    // hold time, UI in the way, ignore presses over the UI, expected events
    public static TheoryData<float, bool, bool, string> Touches => new()
    {
        { 0.1f, false, true, "down click up" },
        { 0.6f, false, true, "down up" },         // held too long for a click
        { 0.1f, true, true, "" },
        { 0.1f, true, false, "down click up" },
    };

    /// <summary>
    /// Holding for 0.1 s still clicks and 0.6 s does not, so the time limit lies between them; down
    /// and up come either way. A UI panel blocks the press only while checkOnUGUI is on. The
    /// expected text also fixes the order: click comes before up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Touches))]
    public void Sprite_touch_press_rules(float hold, bool ui, bool checkOnUGUI, string expected)
    {
        var sprite = Sprite("Sprite", SpriteAt, 1);
        var touch = sprite.GameObject.AddComponent<SpriteTouch_Tavrinko>();
        touch.layerMask = -1;
        touch.checkOnUGUI = checkOnUGUI;
        if (ui) UIImage("Panel", null, SpriteAt);
        var events = new List<string>();
        touch.onDown.AddListener(() => events.Add("down"));
        touch.onClick.AddListener(() => events.Add("click"));
        touch.onUp.AddListener(() => events.Add("up"));
        host.Step();
        PressAt(SpriteAt);
        host.RunFor(hold);
        Release();
        Assert.Equal(expected, string.Join(" ", events));
    }

    // press point, release point, UI in the way, messages the sprite receives, hooks seen by a receiver
    public static TheoryData<string, Vector2, Vector2, bool, string> LayerPresses => new()
    {
        { "tap on the sprite", SpriteAt, SpriteAt, false, "OnDown OnMove OnClick OnUp" },
        { "press on nothing, release on the sprite", new(-3, -3), SpriteAt, false, "OnMove OnUp" },
        { "press on the sprite, release on nothing", SpriteAt, new(-3, -3), false, "OnDown OnMove OnUp" },
        { "press over the UI", SpriteAt, SpriteAt, true, "" },
    };

    /// <summary>
    /// A click needs press and release on the same sprite. Releasing on a sprite that was not
    /// pressed, or leaving one that was, still sends it OnMove and OnUp but no OnClick.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayerPresses))]
    public void Layer_input_press_rules(string label, Vector2 press, Vector2 release, bool ui, string expected)
    {
        var sprite = Sprite("Sprite", SpriteAt, 1);
        var log = sprite.GameObject.AddComponent<MessageLog>();
        var layer = new GameObject("Layer").AddComponent<SpriteLayerInputManager>();
        if (ui) UIImage("Panel", null, SpriteAt);
        host.Step();
        PressAt(press);
        DragTo(release, 2);
        Release();
        // Uses Assert.True so that a failure prints the row's label along with the messages
        // received.
        Assert.True(expected == string.Join(" ", log.Names), $"{label}: {string.Join(" ", log.Names)}");
        // Each message carries a TouchEvent. In the UI row the log is empty, so this check passes
        // without testing anything.
        Assert.All(log.Got, g => Assert.IsType<SpriteLayerInputManager.TouchEvent>(g.arg));
    }

    /// <summary>
    /// Covers two rules: a tap that hits nothing goes to OnClickNone, and a set messageReceiver
    /// takes the messages in place of the sprite that was hit.
    /// </summary>
    [Fact]
    public void Layer_input_tap_on_nothing_and_the_receiver_rule()
    {
        var sprite = Sprite("Sprite", SpriteAt, 1);
        var spriteLog = sprite.GameObject.AddComponent<MessageLog>();
        var receiver = new GameObject("Receiver").AddComponent<MessageLog>();
        var layer = new GameObject("Layer").AddComponent<SpriteLayerInputManager>();
        layer.messageReceiver = receiver.GameObject;
        SpriteLayerInputManager.TouchEvent? none = null;
        layer.OnClickNone += e => none = e;
        host.Step();
        PressAt(new Vector2(-3, -3));
        Release();
        Assert.NotNull(none);                       // the hook takes it; the receiver gets the rest
        Assert.Null(none!.pressObject);
        Assert.Equal(new[] { "OnMove", "OnUp" }, receiver.Names);

        PressAt(SpriteAt);
        Release();
        Assert.Empty(spriteLog.Got);                // with a receiver the sprite itself gets nothing
        // The receiver's log still holds the messages of the first tap, so this looks for OnClick
        // and does not compare the whole list.
        Assert.Contains("OnClick", receiver.Names);
    }

    // effect, back home afterwards, destroyed afterwards, start-hook calls, back-hook calls
    public static TheoryData<DragBackEffect, bool, bool, int, int> BackEffects => new()
    {
        { DragBackEffect.None, true, false, 1, 0 },
        { DragBackEffect.Immediately, true, false, 1, 0 },
        { DragBackEffect.TweenPosition, true, false, 1, 1 },
        { DragBackEffect.TweenScale, true, false, 1, 1 },
        { DragBackEffect.ScaleDestroy, false, true, 1, 1 },
        { DragBackEffect.FadeOutDestroy, false, true, 1, 0 },
        { DragBackEffect.Destroy, false, true, 1, 0 },
        { DragBackEffect.Keep, false, false, 0, 0 },
    };

    /// <summary>
    /// The start hook runs for each effect except Keep. The back hook runs only for the two tweens
    /// and ScaleDestroy, so code that waits for OnTweenBackAction gets no call from None,
    /// Immediately, FadeOutDestroy, Destroy or Keep.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackEffects))]
    public void Sprite_drag_back_effects(DragBackEffect effect, bool home, bool destroyed, int starts, int backs)
    {
        var sprite = Sprite("Sprite", SpriteAt, 1);
        var drag = sprite.GameObject.AddComponent<SpriteDrag_Tavrinko>();
        drag.releaseAutoBack = true;
        drag.backEffect = effect;
        drag.dragChangeOrder = 5;
        int started = 0, back = 0;
        drag.OnTweenStartAction += _ => started++;
        drag.OnTweenBackAction += _ => back++;
        host.Step();
        PressAt(SpriteAt);
        host.Step();
        DragTo(new Vector2(-2, -2));
        host.RunFor(2f);
        Release();
        host.RunFor(1f);
        // The variable still refers to an object after destruction; the engine's conversion to
        // bool is what tells whether it is alive.
        Assert.Equal(destroyed, !sprite.GameObject);
        Assert.Equal((starts, backs), (started, back));
        // The renderer is gone together with the object, so the remaining checks apply to
        // surviving sprites.
        if (destroyed) return;
        var renderer = sprite.GetComponent<SpriteRenderer>()!;
        if (home)
        {
            Assert.Equal(SpriteAt, sprite.Transform.Position.XY());
            // Scale is checked for all returning effects because TweenScale alters it on the way
            // and has to restore it.
            Assert.Equal(Vector3.One, sprite.Transform.LocalScale);
            Assert.Equal(1, renderer.SortingOrder);
            Assert.True(drag.canDrag);
        }
        else
        {
            Assert.Equal(-2f, sprite.Transform.Position.X, 2);
            Assert.Equal(6, renderer.SortingOrder);      // Keep: the dragging order stays
        }
    }

    /// <summary>
    /// Finger 1 presses elsewhere first, so the sprite must remember which finger is its own. If it
    /// reacted to any release, letting go of finger 1 would already add click or up to the list.
    /// After its own finger lifts, m_fingerId goes back to -1, meaning no finger.
    /// </summary>
    [Fact]
    public void Sprite_touch_follows_the_finger_that_pressed_it_in_multi_touch_mode()
    {
        var sprite = Sprite("Sprite", SpriteAt, 1);
        var touch = sprite.GameObject.AddComponent<SpriteTouch_Tavrinko>();
        touch.layerMask = -1;
        touch.supportMultiTouch = true;
        var events = new List<string>();
        touch.onDown.AddListener(() => events.Add("down"));
        touch.onClick.AddListener(() => events.Add("click"));
        touch.onUp.AddListener(() => events.Add("up"));
        host.Step();
        pointer.Press(Screen(new Vector2(-3, -3)), 1);    // a finger elsewhere
        host.Step();
        pointer.Press(Screen(SpriteAt), 2);               // the finger on the sprite
        host.Step();
        Assert.Equal(2, touch.m_fingerId);
        pointer.Release(1);
        host.Step();
        Assert.Equal("down", string.Join(" ", events));   // another finger's release is not ours
        pointer.Release(2);
        host.Step();
        Assert.Equal("down click up", string.Join(" ", events));
        Assert.Equal(-1, touch.m_fingerId);
    }
}
