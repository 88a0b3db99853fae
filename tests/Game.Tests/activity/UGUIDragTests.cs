/*
 * Drives UGUIDrag_Tavrinko with a simulated pointer and checks the whole life of a drag: press,
 * damped following, hover and drop reports, and the way back after a release. The tests set fields
 * and hooks on the component first, then press, move and release, and step the host so that frames
 * pass in between. The tool trails the pointer, so a test that depends on where the tool is runs
 * the host for a while before it releases. The later classes cover a return whose tween is killed,
 * the shapes and layer mask of DragTrigger.Query, and a handle that carries a collider of its own.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;

namespace Game.Tests.Activity;

public sealed class UGUIDragTests : KitFixture
{
    readonly Image plateImage;
    readonly Image toolImage;
    readonly UGUIDrag_Tavrinko drag;
    readonly BoxCollider2D target;
    readonly MessageLog toolLog;
    readonly MessageLog targetLog;
    /// <summary>
    /// World positions. Home is where the tool starts, OverTarget is the centre of the target box,
    /// and Elsewhere is 3 units away from both on each axis, so a drop there finds no collider.
    /// </summary>
    static readonly Vector2 Home = new(-3, 0);
    static readonly Vector2 OverTarget = new(3, 0);
    static readonly Vector2 Elsewhere = new(0, -3);

    public UGUIDragTests()
    {
        // the tool sits second of three in a plate
        plateImage = UIImage("Plate", null, new Vector2(-3, 0), new Vector2(300, 300));
        UIImage("First", plateImage.Transform, new Vector2(-3, 1));
        toolImage = UIImage("Tool", plateImage.Transform, Home);
        UIImage("Third", plateImage.Transform, new Vector2(-3, -1));
        // The plate is centred on the same spot as the tool, so it is taken out of raycasting and
        // cannot receive the presses meant for the tool.
        plateImage.RaycastTarget = false;
        drag = toolImage.GameObject.AddComponent<UGUIDrag_Tavrinko>();
        drag.sendHoverEvent = true;
        // With all bits set the mask covers every layer, so no test here depends on the layer of
        // the target.
        drag.rayCastMask = -1;
        toolLog = toolImage.GameObject.AddComponent<MessageLog>();
        target = Box("Target", OverTarget);
        targetLog = target.GameObject.AddComponent<MessageLog>();
        // One frame passes before a test acts, so the components have started by the first press.
        host.Step();
    }

    /// <summary>
    /// Reads dragTarget, the transform that the drag really moves, without its depth.
    /// </summary>
    Vector2 ToolAt => drag.dragTarget!.Position.XY();

    [Fact]
    public void A_press_starts_the_drag_at_once_and_the_tool_follows_with_damping()
    {
        var calls = new List<string>();
        drag.OnPrevBeginDragAction += (_, _) => calls.Add("prev");
        drag.OnBeginDragAction += (_, _) => calls.Add("begin");
        drag.OnDragAction += (_, _) => calls.Add("drag");
        pointer.Press(Screen(Home));
        host.Step();
        // The pointer has not moved yet, so the drag begins with the press itself, and the first
        // drag call falls in the same frame.
        Assert.Equal(new[] { "prev", "begin", "drag" }, calls);
        Assert.True(drag.isDragging);
        Assert.Equal(canvas.Transform, toolImage.Transform.Parent);   // re-parented under "Canvas"

        // the pointer jumps 1 unit right: each frame covers 0.31, 0.32, ... of the remaining way
        pointer.Move(Screen(Home + new Vector2(1, 0)));
        host.Step();
        float x1 = ToolAt.X - Home.X;
        host.Step();
        float x2 = ToolAt.X - Home.X;
        Assert.InRange(x1, 0.30f, 0.62f);                           // moved part of the way, at most two steps
        // The share is taken of the way still left, not of the full unit. If the first frame
        // covers 0.31, then 0.69 is left and the second adds 0.32 × 0.69 = 0.22, inside the
        // allowed 0.207 to 0.235.
        Assert.InRange(x2 - x1, (1 - x1) * 0.30f, (1 - x1) * 0.34f);
        host.RunFor(2f);
        Assert.Equal(Home.X + 1, ToolAt.X, 3);
    }

    public enum Reporting { Hooks, Messages }

    [Theory]
    [InlineData(Reporting.Hooks)]
    [InlineData(Reporting.Messages)]
    public void Hover_hover_out_and_drop_are_reported(Reporting reporting)
    {
        var hooks = new List<string>();
        // sendHoverEvent stays on in both cases. The empty logs further down therefore show that
        // attached hooks take the place of the messages and do not run beside them.
        if (reporting == Reporting.Hooks)
        {
            drag.OnHoverColliderAction += (_, found) => hooks.Add("hover " + string.Join(",", found.Select(c => c.Name)));
            drag.OnHoverColliderOutAction += _ => hooks.Add("out");
            drag.OnDropColliderAction += (_, found) => hooks.Add("drop " + string.Join(",", found.Select(c => c.Name)));
        }
        PressAt(Home);
        DragTo(OverTarget);
        host.RunFor(1.5f);       // the tool arrives over the target
        // The tool has caught up by now, so this small nudge gives a pointer move that happens
        // while the tool is already over the target. The same is done after the other two waits.
        pointer.Move(Screen(OverTarget + new Vector2(0.1f, 0))); host.Step();
        DragTo(Elsewhere);
        host.RunFor(1.5f);
        pointer.Move(Screen(Elsewhere + new Vector2(0.1f, 0))); host.Step();
        DragTo(OverTarget);
        host.RunFor(1.5f);
        pointer.Move(Screen(OverTarget)); host.Step();
        Release();

        if (reporting == Reporting.Hooks)
        {
            Assert.Contains("hover Target", hooks);
            Assert.Contains("out", hooks);
            Assert.Equal("drop Target", hooks.Last());
            Assert.Empty(toolLog.Got);
            Assert.Empty(targetLog.Got);
        }
        else
        {
            Assert.Empty(hooks);
            // the target gets the dragged object, the handle itself the collider list
            Assert.All(targetLog.Got, g => Assert.Same(toolImage.GameObject, g.arg));
            // No OnHoverOut reaches the target: leaving is told to the tool alone, as the check on
            // toolLog below shows.
            Assert.Equal(new[] { "OnHover", "OnDrop" }, targetLog.Names);
            Assert.Equal(1, targetLog.Count("OnDrop"));
            Assert.Contains(toolLog.Got, g => g.name == "OnHover" && g.arg is Collider2D[] list && list.Single() == target);
            Assert.Contains(toolLog.Got, g => g.name == "OnHoverOut");
            Assert.Equal("OnDrop", toolLog.Got.Last().name);
        }
    }

    [Fact]
    public void A_release_over_nothing_reports_no_drop()
    {
        int dropHook = 0;
        PressAt(Home);
        DragTo(Elsewhere);
        Release();
        Assert.Equal(0, toolLog.Count("OnDrop") + targetLog.Count("OnDrop") + dropHook);
    }

    // effect, back home afterwards, destroyed afterwards, start-hook calls, over-hook calls
    public static TheoryData<DragBackEffect, bool, bool, int, int> BackEffects => new()
    {
        { DragBackEffect.None, true, false, 1, 0 },
        { DragBackEffect.Immediately, true, false, 1, 0 },
        { DragBackEffect.TweenPosition, true, false, 1, 1 },
        { DragBackEffect.TweenScale, true, false, 1, 1 },
        { DragBackEffect.ScaleDestroy, false, true, 1, 1 },
        { DragBackEffect.FadeOutDestroy, false, true, 1, 1 },
        { DragBackEffect.Destroy, false, true, 1, 0 },
        { DragBackEffect.Keep, false, false, 0, 0 },
    };

    /// <summary>
    /// None, Immediately and Destroy call the start hook without a matching over hook, and Keep
    /// calls neither, so code that waits for the over hook must not be used with those four
    /// effects.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackEffects))]
    public void An_invalid_drop_returns_by_its_back_effect(DragBackEffect effect, bool home, bool destroyed, int starts, int overs)
    {
        int started = 0, over = 0;
        drag.releaseAutoBack = true;
        drag.backEffect = effect;
        drag.OnTweenStartAction += _ => started++;
        drag.OnTweenOverAction += _ => over++;
        PressAt(Home);
        DragTo(Elsewhere);
        // Lets the tool reach Elsewhere first, so that the return has a real distance to cover and
        // Keep has a definite place to stay.
        host.RunFor(1.5f);
        Release();
        host.RunFor(1f);

        // An engine object converts to false once it is destroyed, so the negation reads as "is
        // gone". The test stops after this for destroyed tools, because their transform can no
        // longer be examined.
        Assert.Equal(destroyed, !toolImage.GameObject);
        Assert.Equal((starts, overs), (started, over));
        if (destroyed) return;
        if (home)
        {
            Assert.Equal(Home.X, ToolAt.X, 3);
            Assert.Equal(Home.Y, ToolAt.Y, 3);
            Assert.Equal(Vector3.One, toolImage.Transform.LocalScale);
            Assert.Same(plateImage.Transform, toolImage.Transform.Parent);
            // Index 1 is the middle of the three siblings. A plain re-parenting would append the
            // tool at index 2, so the drag has to remember and restore the old index.
            Assert.Equal(1, toolImage.Transform.GetSiblingIndex());
            Assert.True(drag.canDrag);
        }
        else
        {
            Assert.Equal(Elsewhere.X, ToolAt.X, 2);           // Keep: stays where dropped, under the dragging parent
            Assert.Same(canvas.Transform, toolImage.Transform.Parent);
        }
    }

    [Fact]
    public void Back_position_with_an_effect_leaves_the_configured_one()
    {
        drag.backEffect = DragBackEffect.TweenPosition;
        // The argument counts for this one call; if it were written into the field, later invalid
        // drops would return in the wrong way.
        drag.BackPosition(DragBackEffect.Immediately);
        Assert.Equal(DragBackEffect.TweenPosition, drag.backEffect);
    }

    [Fact]
    public void Without_auto_back_the_tool_stays_dropped_in_its_old_parent_at_its_old_index()
    {
        PressAt(Home);
        Assert.Same(canvas.Transform, toolImage.Transform.Parent);
        DragTo(Elsewhere);
        host.RunFor(1.5f);
        Release();
        Assert.Same(plateImage.Transform, toolImage.Transform.Parent);
        Assert.Equal(1, toolImage.Transform.GetSiblingIndex());
        // Going back to the old parent keeps the world position: the tool stays near Elsewhere
        // although its parent changes from the canvas to the plate.
        Assert.Equal(Elsewhere.X, ToolAt.X, 2);
        Assert.Same(plateImage.Transform, drag.prevParent);
    }

    [Theory]
    [InlineData("node")]       // an explicit node wins over the name
    [InlineData("name")]
    [InlineData("missing")]    // no object of that name: the tool stays in its parent
    [InlineData("empty")]
    public void The_dragging_parent(string how)
    {
        var layer = GameObject.CreateUI("DragLayer", canvas.Transform);
        // The last two cases expect the plate, because without a usable dragging parent the tool
        // is not moved out of its parent at all.
        Transform expected = how switch { "node" => layer.Transform, "name" => layer.Transform, _ => plateImage.Transform };
        switch (how)
        {
            // The name is left at its default, which the first test shows leads to the canvas, so
            // ending up in the layer proves that the node comes first.
            case "node": drag.dragingParentNode = layer.Transform; break;
            case "name": drag.dragingParent = "DragLayer"; break;
            case "missing": drag.dragingParent = "NoSuchObject"; break;
            case "empty": drag.dragingParent = ""; break;
        }
        PressAt(Home);
        DragTo(Home + new Vector2(1, 0));
        Assert.Same(expected, toolImage.Transform.Parent);
        Release();
        Assert.Same(plateImage.Transform, toolImage.Transform.Parent);
        Assert.Equal(1, toolImage.Transform.GetSiblingIndex());
    }

    [Fact]
    public void A_refusing_start_check_keeps_the_tool_in_place_and_calls_no_end_hooks()
    {
        int ends = 0;
        // A multicast delegate returns the result of its last handler, so this true is overruled
        // by the false added after it. Swapping the two lines would let the drag start.
        drag.DragValidCheckEvent += _ => true;
        drag.DragValidCheckEvent += _ => false;     // the last added decides
        drag.OnEndDragAction += (_, _) => ends++;
        PressAt(Home);
        DragTo(Elsewhere);
        Release();
        Assert.Equal(Home.X, ToolAt.X, 3);
        // A refused drag never began, so its release must not look like the end of one to code
        // that pairs the begin and end hooks.
        Assert.Equal(0, ends);
    }

    [Fact]
    public void A_returning_tool_takes_no_press_and_a_tool_disabled_meanwhile_stays_disabled()
    {
        int begins = 0;
        drag.releaseAutoBack = true;
        drag.backEffect = DragBackEffect.TweenPosition;
        // The return takes 0.5 s, so the 0.1 s run after the release leaves the tool in the middle
        // of its way.
        drag.backDuring = 0.5f;
        drag.OnBeginDragAction += (_, _) => begins++;
        PressAt(Home);
        DragTo(Home + new Vector2(0, -2));
        host.RunFor(1.5f);
        Release();
        host.RunFor(0.1f);
        Assert.True(drag.isReturning);
        PressAt(ToolAt);                 // a second press during the return is ignored
        Assert.Equal(1, begins);
        Release();

        drag.Enabled = false;            // the step ended while the tool was travelling back
        // The return finishes although the component is disabled, and its end must not switch the
        // component on again, or a tool whose step is over could be picked up once more.
        host.RunFor(1f);
        Assert.False(drag.isReturning);
        Assert.False(drag.Enabled);
        Assert.Equal(Home.Y, ToolAt.Y, 3);
        PressAt(Home);
        Assert.Equal(1, begins);
    }
}

/// <summary>
/// Covers a return that is cut short from outside. Killing the tweens has to clear isReturning,
/// because that state blocks presses and the tween will not reach its normal end to clear it.
/// </summary>
public sealed class DragReturnKillTests : KitFixture
{
    [Fact]
    public void A_return_whose_tween_is_killed_leaves_the_tool_free_for_the_next_press()
    {
        var image = UIImage("Tool", null, new Vector2(-3, 0));
        var drag = image.GameObject.AddComponent<UGUIDrag_Tavrinko>();
        drag.releaseAutoBack = true;
        drag.backEffect = DragBackEffect.TweenPosition;
        int begins = 0, overs = 0;
        drag.OnBeginDragAction += (_, _) => begins++;
        drag.OnTweenOverAction += _ => overs++;
        host.Step();
        PressAt(new Vector2(-3, 0));
        DragTo(new Vector2(0, 0));
        Release();
        Assert.True(drag.isReturning);
        drag.dragTarget!.KillTweens();   // a step puts the tool back in place itself
        Assert.False(drag.isReturning);
        // The over hook stands for a finished return, so a killed one does not call it.
        Assert.Equal(0, overs);
        host.Step();                     // its drawing-on-top canvas goes at the end of the frame
        // Presses where the tool stands now, since the kill may have left it short of its starting
        // place.
        PressAt(drag.dragTarget!.Position.XY());
        Assert.Equal(2, begins);
    }
}

public sealed class DragTriggerTests : KitFixture
{
    // A 1×1 box centred at (3, 0); the trigger sits at (2, 0), 0.5 from the box's left edge.
    public static TheoryData<TriggerType, float, Vector2, float, float, bool> Shapes => new()
    {
        { TriggerType.Point, 1, new(1, 1), 0, 0, false },
        { TriggerType.Circle, 0.6f, new(1, 1), 0, 0, true },
        { TriggerType.Circle, 0.4f, new(1, 1), 0, 0, false },
        { TriggerType.Range, 1, new(0.6f, 0.1f), 0, 0, true },
        { TriggerType.Range, 1, new(0.1f, 0.6f), 0, 0, false },
        { TriggerType.Range, 1, new(0.1f, 0.6f), 90, 0, true },     // turned with the trigger
        { TriggerType.Circle, 0.6f, new(1, 1), 0, 150, false },     // beyond the depth range
        { (TriggerType)9, 5, new(5, 5), 0, 0, false },              // unknown shape: no query
    };

    /// <summary>
    /// The box begins 0.5 from the trigger, so a circle of 0.6 reaches it and one of 0.4 does not.
    /// Range counts from the centre outwards: 0.6 across hits, while 0.1 across misses until a turn
    /// of 90° lays the 0.6 side along the x axis.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Trigger_shapes_against_colliders(TriggerType type, float radius, Vector2 range, float angle, float colliderZ, bool hit)
    {
        var box = Box("Target", new Vector2(3, 0), z: colliderZ);
        var trigger = new GameObject("Trigger").Transform;
        trigger.Position = new Vector3(2, 0, 0);
        trigger.EulerAngles = new Vector3(0, 0, angle);
        host.Step();
        var found = DragTrigger.Query(trigger, type, radius, range, -1, 100);
        Assert.Equal(hit, found.Contains(box));
    }

    [Fact]
    public void The_layer_mask_limits_the_query()
    {
        var box = Box("Target", new Vector2(2, 0));
        box.GameObject.Layer = 3;
        var trigger = new GameObject("Trigger").Transform;
        trigger.Position = new Vector3(2, 0, 0);
        host.Step();
        // The trigger sits in the centre of the box, so the mask alone decides. Bit n stands for
        // layer n: 0 selects nothing, 1 << 2 selects layer 2, and 1 << 3 matches the box on layer
        // 3.
        Assert.Empty(DragTrigger.Query(trigger, TriggerType.Point, 1, Vector2.One, 0, 100));
        Assert.Empty(DragTrigger.Query(trigger, TriggerType.Point, 1, Vector2.One, 1 << 2, 100));
        Assert.Single(DragTrigger.Query(trigger, TriggerType.Point, 1, Vector2.One, 1 << 3, 100));
    }
}

public sealed class UGUIDragHoverTests : KitFixture
{
    [Fact]
    public void A_collider_on_the_handle_itself_gets_only_the_list_and_the_move_hook_stops_at_the_goal()
    {
        var tool = UIImage("Tool", null, new System.Numerics.Vector2(0, 0));
        var ownCollider = tool.GameObject.AddComponent<BoxCollider2D>();
        ownCollider.Size = new System.Numerics.Vector2(0.8f, 0.8f);
        var drag = tool.GameObject.AddComponent<UGUIDrag_Tavrinko>();
        drag.sendHoverEvent = true;
        drag.rayCastMask = -1;
        var own = tool.GameObject.AddComponent<MessageLog>();
        // Placed at the same spot as the tool, so that a short drag finds both the handle's own
        // collider and a foreign one.
        var other = Box("Other", System.Numerics.Vector2.Zero);
        var otherLog = other.GameObject.AddComponent<MessageLog>();
        int moves = 0;
        drag.OnDragTargetMoveAction += _ => moves++;
        host.Step();
        PressAt(System.Numerics.Vector2.Zero);
        DragTo(new System.Numerics.Vector2(0.1f, 0), 2);
        // The handle receives the collider list in its role as the dragged object. If its own
        // collider were also told as a target, a GameObject would turn up here as the argument.
        Assert.All(own.Got.Where(g => g.name == "OnHover"), g => Assert.IsType<Collider2D[]>(g.arg));
        Assert.True(otherLog.Count("OnHover") >= 1);
        Assert.All(otherLog.Got, g => Assert.Same(tool.GameObject, g.arg));
        host.RunFor(2f);
        // After 2 s the tool has settled, so the count taken here must not grow during the next
        // half second, although the pointer is still held down.
        int settled = moves;
        host.RunFor(0.5f);
        Assert.Equal(settled, moves);     // within 0.001 of the goal: no more move calls
        Assert.True(settled > 0);
    }
}
