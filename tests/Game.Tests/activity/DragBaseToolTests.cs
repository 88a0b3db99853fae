/*
 * Tests the basic drag tool on a small interface tree built in the constructor: a plate that holds
 * the tool list and, beside it, the done marks. Most tests call the tool's handlers directly with
 * made-up pointer data; the finishing test goes through the drag component to get a real dragging
 * state. What is checked is the visible result: clicks counted, the held drag goal, the mirrored
 * scale, the done mark and which picture is enabled.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Game.Activity;
using Game.Tests.Framework;

namespace Game.Tests.Activity;

/// <summary>The drag tool base: taps, the drag area, edge mirroring, the done mark and the picked-up look.</summary>
public sealed class DragBaseToolTests : FrameworkTest
{
    readonly Drag_BaseTool tool;
    readonly GameObject doneMark;

    public DragBaseToolTests()
    {
        Screen.Width = 1334;
        Screen.Height = 750;
        var grand = GameObject.CreateUI("plate");
        var parent = GameObject.CreateUI("list", grand.Transform);
        doneMark = GameObject.CreateUI("toolsDone", grand.Transform);
        // The field ends up holding the inner "brushdone" object. Nothing hands it to the tool,
        // which has to find it in the tree, so the names and nesting here matter.
        doneMark = GameObject.CreateUI("brushdone", doneMark.Transform);
        doneMark.AddComponent<Image>();
        var go = GameObject.CreateUI("brush", parent.Transform);
        go.AddComponent<Image>();
        foreach (var child in new[] { "default", "Pickup", "Shadow" }) GameObject.CreateUI(child, go.Transform).AddComponent<Image>();
        GameObject.CreateUI("Tool", go.Transform);
        go.AddComponent<UGUIDrag_Tavrinko>();
        tool = go.AddComponent<Drag_BaseTool>();
        tool.Init();
        tool.InitToolData();
    }

    /// <summary>
    /// The press is fixed at (100, 300), so x - 100 is the distance moved, and the last step is a
    /// small 0.5 pixels.
    /// </summary>
    PointerEventData Pointer(float x, float y = 300) => new(null) { PressPosition = new Vector2(100, 300), Position = new Vector2(x, y), Delta = new Vector2(0.5f, 0) };

    [Theory]
    [InlineData(false, 200, true)]  // no drag at all: a tap wherever it ends
    [InlineData(true, 111, true)]   // dragged 11 pixels with a small last step: still a tap
    [InlineData(true, 112, false)]  // 12 pixels: no tap
    public void ATapIsShortAndClose(bool dragging, float releaseX, bool taps)
    {
        int clicks = 0;
        tool.v_onToolClick = () => clicks++;
        var e = Pointer(releaseX);
        e.Dragging = dragging;
        tool.OnPointerClick(e);
        Assert.Equal(taps ? 1 : 0, clicks);

        // A locked tool ignores even a click at the press point, so the count must not move.
        tool.IsToolLocked = true;
        tool.OnPointerClick(Pointer(100));
        Assert.Equal(taps ? 1 : 0, clicks);
    }

    /// <summary>
    /// The goal is held to x between -3.84 and 3.84 and y between -3 and 5, each axis on its own:
    /// (-9, 9) becomes (-3.84, 5). The z of 7 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 3.84f, 1f)]
    [InlineData(0f, -4f, 0f, -3f)]
    [InlineData(-9f, 9f, -3.84f, 5f)]
    [InlineData(1f, 2f, 1f, 2f)]
    public void ARestrictedDragGoalStaysInTheArea(float x, float y, float heldX, float heldY)
    {
        tool.v_isRestrict = true;
        tool.OnDragToolBegin(tool.v_drag!, Pointer(100));
        tool.v_drag!.dragTargetWorldPos = new Vector3(x, y, 7);
        tool.DragAreaRestrict();
        Assert.Equal(new Vector3(heldX, heldY, 7), tool.v_drag.dragTargetWorldPos);
    }

    [Fact]
    public void NearTheEdgesTheToolIsMirroredAndRestored()
    {
        tool.v_isCanEdgeFlip = true;
        var look = tool.v_tool!;
        // At 10 pixels from the left edge the look is mirrored. It turns back only near the right
        // edge, at 1324 of 1334 pixels, and not on leaving the left one.
        tool.OnDragTool(tool.v_drag!, Pointer(10));
        Assert.Equal(new Vector3(-1, 1, 1), look.LocalScale);
        tool.OnDragTool(tool.v_drag!, Pointer(600));
        Assert.Equal(new Vector3(-1, 1, 1), look.LocalScale); // the middle keeps the last state
        tool.OnDragTool(tool.v_drag!, Pointer(1324));
        Assert.Equal(Vector3.One, look.LocalScale);
    }

    [Fact]
    public void FinishingDuringADragShowsTheDoneMarkWhenTheToolIsBack()
    {
        Assert.False(doneMark.ActiveSelf);
        var e = Pointer(100);
        tool.v_drag!.OnBeginDrag(e);
        Assert.True(tool.v_drag.isDragging);
        Assert.False(tool.IsRaycastLocationValid());
        // Finishing while the tool is held is only remembered; the mark appears once the tool is
        // back in place.
        tool.finishTool();
        Assert.False(doneMark.ActiveSelf);
        tool.v_drag.OnEndDrag(e);
        Assert.False(tool.IsRaycastLocationValid()); // still returning
        // The end of the return is reported by hand here. Until then the tool takes no raycasts,
        // even though the drag has ended.
        tool.OnDragToolTweenOver(tool.v_drag);
        Assert.True(tool.IsRaycastLocationValid());
        Assert.True(doneMark.ActiveSelf);

        // Hiding the mark by hand shows whether the second finishTool call brings it back. It must
        // not until resetFinishTool allows finishing again.
        doneMark.SetActive(false);
        tool.finishTool(); // only the first call counts
        Assert.False(doneMark.ActiveSelf);
        tool.resetFinishTool();
        tool.finishTool();
        Assert.True(doneMark.ActiveSelf);
    }

    [Fact]
    public void HeldToolsShowTheirPickedUpLookOnlyWithAPickupPicture()
    {
        var normal = tool.v_toolImageNormal!;
        var pickup = tool.v_toolImagePickup!;
        tool.OnDragToolBegin(tool.v_drag!, Pointer(100));
        Assert.False(normal.Enabled);
        Assert.True(pickup.Enabled);
        tool.OnDragToolTweenOver(tool.v_drag!);
        Assert.True(normal.Enabled);
        Assert.False(pickup.Enabled);

        // The picture must be gone at once, because the second tool looks for it in Init right
        // after. Without one, the normal picture has to stay on while held, or the tool would
        // vanish.
        EngineObject.DestroyImmediate(pickup.GameObject);
        var bare = tool.GameObject.AddComponent<Drag_BaseTool>();
        bare.Init();
        Assert.Null(bare.v_toolImagePickup);
        bare.SetToolState(true);
        Assert.True(bare.v_toolImageNormal!.Enabled);
    }
}
