/*
 * Drags one UI image onto one box collider with the fixture's simulated pointer and counts the
 * callbacks of the tool under test. xUnit builds a new instance for each test, so the
 * constructor's scene is fresh every time. A test adds its tool through Tool, sets the tool's
 * callbacks and fields, and only then calls Init. PressAt, DragTo and Release each step the host,
 * so a one-frame DragTo stands for exactly one drag step.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Framework;

namespace Game.Tests.Activity;

/// <summary>
/// Drag tools driven by a real pointer drag: a tool bound twice reports each event once, a
/// hover-time finish sends the tool home once, and a rinse with no bubbles yet does not complete.
/// </summary>
public sealed class DragToolRebindTests : KitFixture
{
    static readonly Vector2 Home = new(-3, 0);
    static readonly Vector2 OverTarget = new(3, 0);
    readonly Image toolImage;
    readonly UGUIDrag_Tavrinko drag;
    readonly BoxCollider2D target;

    public DragToolRebindTests()
    {
        var plate = UIImage("Plate", null, Home, new Vector2(300, 300));
        // The plate lies at the same place as the tool; with raycasts off it cannot be the graphic
        // that a press lands on.
        plate.RaycastTarget = false;
        toolImage = UIImage("Tool", plate.Transform, Home);
        drag = toolImage.GameObject.AddComponent<UGUIDrag_Tavrinko>();
        // Every bit is set, so the target passes the mask whatever layer it is on.
        drag.rayCastMask = -1;
        target = Box("Target", OverTarget);
        host.Step();
    }

    T Tool<T>() where T : Drag_TargetToolBase, new()
    {
        // The tool must share the object with the drag component. Its target goes in as a
        // reference before Init, which is what fills v_tbCollider.
        var tool = toolImage.GameObject.AddComponent<T>();
        tool.v_tbColliderFromRefAssets = new Collider2D[] { target };
        return tool;
    }

    void DragOverTarget(float seconds)
    {
        PressAt(Home);
        Vector2 at = Home;
        for (float t = 0; t < seconds; t += 0.1f)
        {
            // small moves over the target, so every frame is a drag step
            at = at == OverTarget ? OverTarget + new Vector2(0.05f, 0) : OverTarget;
            DragTo(at, 1);
        }
    }

    [Fact]
    public void A_second_Init_reports_each_event_once_and_lists_each_target_once()
    {
        var tool = Tool<Drag_CollisionTriggerTool>();
        int starts = 0, hovers = 0;
        tool.v_onToolStart = (_, _) => starts++;
        tool.v_onHoverCollision = (_, _) => hovers++;
        tool.Init();
        tool.Init();
        // Two Init calls with one source collider must leave one entry, not two.
        Assert.Single(tool.v_tbCollider);
        PressAt(Home);
        DragTo(OverTarget);
        host.RunFor(1.5f);
        // A move of 0.05 units is 5 pixels, enough to make this frame a drag step of its own after
        // the wait.
        DragTo(OverTarget + new Vector2(0.05f, 0), 1);
        Assert.Equal(1, starts);
        // Holds the running total, so the difference below is what one drag step adds. A handler
        // bound twice would add 2.
        int perStep = hovers;
        DragTo(OverTarget, 1);
        Assert.Equal(1, hovers - perStep);
        Release();
    }

    [Fact]
    public void A_hover_time_finish_during_the_drag_sends_the_tool_home_once()
    {
        var tool = Tool<Drag_HoveTimeTool>();
        tool.m_proBar = new GameObject("ProgressBar").AddComponent<MainApp_ProgressBar>();
        tool.m_times = 0.5f;
        int finished = 0, returns = 0;
        tool.m_FinishDragCall = () => finished++;
        tool.Init();
        // Counts every tween the drag starts from here on, whether the finish or the release
        // caused it.
        drag.OnTweenStartAction += _ => returns++;
        PressAt(Home);
        DragTo(OverTarget);
        host.RunFor(1.5f);
        // X alternates between 3.00 and 3.05 so that the pointer moves each frame. The cap of 200
        // ends the loop if the finish never comes, and the assertion below then fails.
        for (int i = 0; i < 200 && finished == 0; i++) DragTo(OverTarget + new Vector2(i % 2 * 0.05f, 0), 1);
        Assert.Equal(1, finished);
        Release();
        // Leaves time for a second return to show up after the release; the one during the drag
        // must stay the only one.
        host.RunFor(1f);
        Assert.Equal(1, returns);
    }

    [Fact]
    public void A_rinse_whose_bubble_list_is_empty_does_not_complete_and_counts_the_bubbles_it_gets()
    {
        var tool = Tool<Drag_BubbleRemoveTool>();
        tool.m_proBar = new GameObject("ProgressBar").AddComponent<MainApp_ProgressBar>();
        int completed = 0;
        tool.m_onCompleteCall = () => completed++;
        tool.Init();
        PressAt(Home);
        DragTo(OverTarget);
        host.RunFor(1.5f);
        DragTo(OverTarget + new Vector2(0.05f, 0), 1);
        DragTo(OverTarget, 1);
        // Zero bubbles removed out of zero must not pass for all of them removed.
        Assert.Equal(0, completed);
        Release();
        host.RunFor(1f);

        // bubbles arrive: the next drag counts them as the total
        for (int i = 0; i < 3; i++) tool.m_Bubbles.Add(new GameObject("bubble" + i).Transform);
        // Presses where the tool is now, read from its transform, rather than assuming that it
        // came back exactly to Home.
        PressAt(new Vector2(toolImage.Transform.Position.X, toolImage.Transform.Position.Y));
        Assert.True(drag.isDragging);
        // Read after the press and before any move, so the total is already taken when the drag
        // begins.
        Assert.Equal(3, tool.m_maxCount);
        Release();
    }
}
