/*
 * Drives one tool step of chapter 4 on a hand-built panel, without the page's assets or real
 * pointer input. The constructor lays out the objects the step looks up by name and calls Init; a
 * test then enters a stage directly with InitTool2 or InitTool4, reports touches through the
 * tool's collision callback and runs the clock. Results are read from active flags, positions and
 * the messages logged for step events. The host and the log list come from FrameworkTest.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Activity;
using Game.Chapters;
using Game.Chapters.Ch004;
using Game.Tests.Framework;

namespace Game.Tests.Chapters;

/// <summary>Chapter 4's finger care on a small panel built in code: the needle's stitches and the bandage's three wraps up to the end dialogue's start. Step events are read from the page's log.</summary>
public sealed class Ch004FingerTests : FrameworkTest
{
    readonly Ch_004_Tool5 step;
    readonly Transform finger;
    readonly BoxCollider2D fingerCol;

    public Ch004FingerTests()
    {
        var canvas = GameObject.CreateUI("Canvas");
        // The canvas stays inactive until the shineCover child exists, so the UI manager wakes up
        // with its cover in place.
        canvas.SetActive(false);
        canvas.AddComponent<Canvas>();
        GameObject.CreateUI("shineCover", canvas.Transform).SetActive(false);
        canvas.AddComponent<GamePage_UIManager>();
        canvas.SetActive(true);
        var page = GameObject.CreateUI("step5Page", canvas.Transform);
        var bg = GameObject.CreateUI("bg", page.Transform);
        var fingerObj = GameObject.CreateUI("fingerCollider", bg.Transform);
        fingerCol = fingerObj.AddComponent<BoxCollider2D>();
        finger = fingerObj.Transform;
        // The finger's parts start hidden: four stitches under tool2, one child under tool3 and
        // three bandage wraps under tool4. Their order under the parent is the order Shown
        // reports.
        foreach (var (part, count) in new[] { ("tool2", 4), ("tool3", 1), ("tool4", 3) })
        {
            var p = GameObject.CreateUI(part, finger);
            for (int i = 0; i < count; i++) GameObject.CreateUI(part + "_" + i, p.Transform).SetActive(false);
        }
        var hand = GameObject.CreateUI("hand", bg.Transform);
        GameObject.CreateUI("shangkou", hand.Transform);
        for (int i = 2; i <= 4; i++)
        {
            var icon = GameObject.CreateUI("icon" + i, bg.Transform);
            icon.AddComponent<Image>();
            GameObject.CreateUI("inHand", icon.Transform).SetActive(false);
            GameObject.CreateUI("done", icon.Transform).SetActive(false);
            var handle = icon.AddComponent<UGUIDrag_Tavrinko>();
            handle.dragTarget = icon.RectTransform;
            icon.AddComponent<Drag_CollisionTriggerTool>();
        }
        var button = GameObject.CreateUI("tool5", canvas.Transform);
        var item = button.AddComponent<GamePage_ToolItem>();
        item.done = GameObject.CreateUI("done", button.Transform).Transform;
        item.done.GameObject.SetActive(false);
        step = button.AddComponent<Ch_004_Tool5>();
        step.toolItem = item;
        step.step5Page = page;
        step.bg = bg.Transform;
        step.fingerCollider = finger;
        // Init comes last, once the item, page, background and finger are assigned.
        step.Init();
    }

    /// <summary>
    /// No script component is present here, so an event ends up as a log line. The text after the
    /// kind and one space is kept: a line ending in "SendFinishEvent tool5_step2" yields
    /// "tool5_step2".
    /// </summary>
    List<string> Sent(string kind)
        => logs.Select(l => l.text).Where(t => t.Contains("no script component for " + kind + " "))
               .Select(t => t[(t.IndexOf(kind + " ", StringComparison.Ordinal) + kind.Length + 1)..]).ToList();

    Drag_CollisionTriggerTool Tool(int i) => step.bg!.Find("icon" + i)!.GameObject.GetComponent<Drag_CollisionTriggerTool>()!;

    /// <summary>
    /// Calls the hover callback directly, so no physics or dragging is involved. The callback must
    /// already be set, which is why tests enter a stage first.
    /// </summary>
    void Touch(int i) => Tool(i).v_onHoverCollision!(Tool(i).v_drag!, fingerCol);

    /// <summary>
    /// One flag per child in sibling order, from the child's own active state, so a hidden parent
    /// does not change the result.
    /// </summary>
    bool[] Shown(string part) => Enumerable.Range(0, finger.Find(part)!.ChildCount).Select(k => finger.Find(part)!.GetChild(k).GameObject.ActiveSelf).ToArray();

    [Fact]
    public void TheNeedleClosesTheWoundAtTheFirstPointAndEndsWithOnlyTheLastStitch()
    {
        step.InitTool2();
        Assert.Equal("tool5_step2", Sent("SendPlayEvent").Last());
        Touch(2);
        // Just over a second in, the first stitch is visible and the wound is already hidden.
        host.RunFor(1.05f);
        Assert.Equal(new[] { true, false, false, false }, Shown("tool2"));
        Assert.False(step.bg!.Find("hand/shangkou")!.GameObject.ActiveSelf);
        // At 4.75 s in total only the fourth stitch remains, and the step has moved on to
        // tool5_step3 without another touch.
        host.RunFor(3.7f);
        Assert.Equal(new[] { false, false, false, true }, Shown("tool2"));
        Assert.Equal(new Vector2(-44.2f, -222.5f), ((RectTransform)Tool(2).Transform).AnchoredPosition);
        Assert.True(step.bg.Find("icon2/done")!.GameObject.ActiveSelf);
        Assert.Equal(new[] { "tool5_step2" }, Sent("SendFinishEvent"));
        Assert.Equal("tool5_step3", Sent("SendPlayEvent").Last());
    }

    [Fact]
    public void TheBandageWrapsAtItsThreePointsInOrderAndTheThirdStartsTheEnd()
    {
        // Enters the bandage stage directly; the needle and the tool3 stage are not played first.
        step.InitTool4();
        var bandage = (RectTransform)Tool(4).Transform;
        // The three wrap points run down the finger, a little over 29 units apart.
        float[] ys = { 158.2f, 128.9f, 99.3f };
        for (int wrap = 0; wrap < 3; wrap++)
        {
            Touch(4);
            // The count rises at the touch itself, while the move and the wrap follow later.
            Assert.Equal(wrap + 1, step.dragTool4Count);
            host.RunFor(0.5f);
            Assert.Equal(ys[wrap], bandage.AnchoredPosition.Y, 1);
            host.RunFor(0.3f);
            Assert.True(Shown("tool4")[wrap]);
            // Holds for the third wrap too: 0.8 s after its touch the finish has not been sent
            // yet.
            Assert.DoesNotContain("tool5_step4", Sent("SendFinishEvent"));
            // Lets the wrap finish before the next touch, 1.8 s after the last one.
            host.RunFor(1f);
        }
        Touch(4); // nothing more to wrap
        Assert.Equal(3, step.dragTool4Count);
        // The finish must arrive within 2.8 s of the third touch, and just once despite the extra
        // touch.
        host.RunFor(1f);
        Assert.Equal(new[] { "tool5_step4" }, Sent("SendFinishEvent"));
        Assert.Equal("story_talk1", Sent("SendPlayEvent").Last());
        Assert.False(bandage.GameObject.ActiveSelf);
        Assert.True(step.toolItem!.done!.GameObject.ActiveSelf);
        // The panel is scaled down to zero and its page switched off by the time the end dialogue
        // starts.
        Assert.Equal(Vector3.Zero, step.bg!.LocalScale);
        Assert.False(step.step5Page!.ActiveSelf);
    }
}
