/*
 * Drives the collider drag tools by calling their drag, hover and drop handlers directly, without
 * real pointer input or physics. The constructor makes two target colliders, A and B, and one
 * collider that is not a target; Make builds a tool around the targets and initialises it. A
 * Report attached to the tool collects what it announces, and the tests compare that with the
 * calls made. Sound loops are checked twice, through the id kept by the tool and through the audio
 * manager, so a forgotten id cannot hide a loop that still plays.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Game.Activity;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests.Activity;

/// <summary>Collider drag tools: target hits, hover-out, release, arrow hints, the hover loop and hover time.</summary>
public sealed class ColliderToolTests : FrameworkTest
{
    readonly PointerEventData pointer = new(null);
    readonly List<Collider2D> targets = new();
    readonly Collider2D other;

    public ColliderToolTests()
    {
        // Each target gets an "Arrow" child that starts hidden, so an arrow found active later was
        // switched on by the tool.
        foreach (var name in new[] { "A", "B" })
        {
            var t = new GameObject(name).AddComponent<BoxCollider2D>();
            new GameObject("Arrow").Transform.SetParent(t.Transform, false);
            t.Transform.Find("Arrow")!.GameObject.SetActive(false);
            targets.Add(t);
        }
        other = new GameObject("N").AddComponent<BoxCollider2D>();
    }

    /// <summary>
    /// The order matters: the drag component is added before the tool, and configure runs after the
    /// targets are set but before Init, so Init sees the test's settings. ToArray takes a snapshot,
    /// so later changes to the targets list do not reach the tool.
    /// </summary>
    T Make<T>(Action<T>? configure = null) where T : Drag_TargetToolBase, new()
    {
        var go = GameObject.CreateUI("tool");
        go.AddComponent<Engine.UI.Image>();
        go.AddComponent<UGUIDrag_Tavrinko>();
        var tool = go.AddComponent<T>();
        tool.v_tbColliderFromRefAssets = targets.ToArray();
        configure?.Invoke(tool);
        tool.Init();
        return tool;
    }

    sealed class Report
    {
        public readonly List<string> Hovered = new();
        public int Outs, Drops;
        /// <summary>
        /// Assigns the tool's callbacks, replacing earlier ones. Hovers are kept by name and in
        /// order; hover-outs and drops are only counted.
        /// </summary>
        public void Attach(Drag_TargetToolBase tool)
        {
            tool.v_onHoverCollision = (d, c) => Hovered.Add(c.Name);
            tool.v_onHoverOutCollision = d => Outs++;
            tool.v_onDropCollision = () => Drops++;
        }
    }

    /// <summary>
    /// With v_isTriggerAll true the step ends at the first target it meets; with false it goes on
    /// through the rest.
    /// </summary>
    [Theory]
    [InlineData(true, "B")]
    [InlineData(false, "B,A")]
    public void OneHoverStepReportsTheFirstTargetOrEveryTarget(bool triggerAll, string expected)
    {
        var tool = Make<Drag_CollisionTriggerTool>(t => t.v_isTriggerAll = triggerAll);
        var report = new Report();
        report.Attach(tool);
        tool.OnDragToolBegin(tool.v_drag!, pointer);
        // The order comes from this array and not from the target list: the non-target is passed
        // over, then B is met before A. The current collider ends as the last one reported, B or
        // A.
        tool.OnHover(tool.v_drag!, new Collider2D[] { other, targets[1], targets[0] });
        Assert.Equal(expected, string.Join(",", report.Hovered));
        Assert.Same(triggerAll ? targets[1] : targets[0], tool.v_currentCollider);
    }

    [Fact]
    public void NonTargetsReportNothingAndStopTheHoverLoop()
    {
        var tool = Make<Drag_CollisionTriggerTool>(t => t.v_onHoverSound = TestClips.Clip("hover", 0.2f));
        var report = new Report();
        report.Attach(tool);
        tool.OnDragToolBegin(tool.v_drag!, pointer);
        tool.OnHover(tool.v_drag!, new Collider2D[] { targets[0] });
        // The id is saved because the tool clears its own copy when the loop stops, and the
        // manager is asked about it afterwards.
        var loop = tool.v_onHoverSoundID!;
        Assert.NotNull(AudioManager_Tavrinko.Instance.GetMusicByGUID(loop));
        tool.OnHover(tool.v_drag!, new Collider2D[] { targets[0] });
        Assert.Equal(loop, tool.v_onHoverSoundID); // one loop while hovering

        // Moving onto a non-target ends the loop but is not a hover-out, so Outs stays 0. The two
        // "A" entries come from the two earlier hovers, as each step reports again by default.
        tool.OnHover(tool.v_drag!, new Collider2D[] { other });
        Assert.Equal(new[] { "A", "A" }, report.Hovered);
        Assert.Equal(0, report.Outs);
        Assert.Null(tool.v_onHoverSoundID);
        Assert.Null(AudioManager_Tavrinko.Instance.GetMusicByGUID(loop));
    }

    [Fact]
    public void HoverOutAndAReleaseOverAnyColliderAreReported()
    {
        var tool = Make<Drag_ColliderTool>();
        var report = new Report();
        report.Attach(tool);
        tool.OnDragToolBegin(tool.v_drag!, pointer);
        // No hover came before this call, yet the hover-out is reported. The drop below counts
        // too, although its collider is not a target.
        tool.OnHoverOut(tool.v_drag!);
        tool.OnDrop(tool.v_drag!, new Collider2D[] { other });
        Assert.Equal(1, report.Outs);
        Assert.Equal(1, report.Drops);
    }

    [Fact]
    public void SendOnceReportsOncePerDrag()
    {
        var tool = Make<Drag_CollisionTriggerTool>(t => t.IsSendEventOnce = true);
        var report = new Report();
        report.Attach(tool);
        // Three rounds in each of two drags would give 6 reports of each kind. Once per drag gives
        // 2, which also shows that a new drag allows reports again and that the three kinds do not
        // use up each other's turn.
        for (int drag = 0; drag < 2; drag++)
        {
            tool.OnDragToolBegin(tool.v_drag!, pointer);
            for (int i = 0; i < 3; i++)
            {
                tool.OnHover(tool.v_drag!, new Collider2D[] { targets[0] });
                tool.OnHoverOut(tool.v_drag!);
                tool.OnDrop(tool.v_drag!, new Collider2D[] { targets[0] });
            }
            tool.OnDragToolEnd(tool.v_drag!, pointer);
        }
        Assert.Equal(2, report.Hovered.Count);
        Assert.Equal(2, report.Outs);
        Assert.Equal(2, report.Drops);
    }

    [Fact]
    public void AnEmptyTargetListReportsNothing()
    {
        // Must come before Make, which copies the list into the tool.
        targets.Clear();
        var tool = Make<Drag_CollisionTriggerTool>();
        var report = new Report();
        report.Attach(tool);
        tool.OnHover(tool.v_drag!, new Collider2D[] { other });
        tool.OnHoverOut(tool.v_drag!);
        tool.OnDrop(tool.v_drag!, new Collider2D[] { other });
        Assert.Empty(report.Hovered);
        Assert.Equal(0, report.Outs + report.Drops);
    }

    [Fact]
    public void ArrowsShowWhileHeldOnEnabledTargets()
    {
        var tool = Make<Drag_CollisionTriggerTool>();
        // A disabled target is skipped when the drag begins, so B's arrow stays hidden while A's
        // is shown.
        targets[1].Enabled = false;
        tool.OnDragToolBegin(tool.v_drag!, pointer);
        Assert.True(targets[0].Transform.Find("Arrow")!.GameObject.ActiveSelf);
        Assert.False(targets[1].Transform.Find("Arrow")!.GameObject.ActiveSelf);
        tool.OnDragToolEnd(tool.v_drag!, pointer);
        Assert.False(targets[0].Transform.Find("Arrow")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Keeping the status affects only the targets: they stay enabled when it is set and are
    /// disabled otherwise. The hover loop stops in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ResetStatusStopsTheHoverLoopAndDisablesTargetsUnlessKept(bool keep, bool enabledAfter)
    {
        var tool = Make<Drag_CollisionTriggerTool>(t =>
        {
            t.v_onHoverSound = TestClips.Clip("hover", 0.2f);
            t.v_isKeepStatus = keep;
        });
        tool.OnDragToolBegin(tool.v_drag!, pointer);
        tool.OnHover(tool.v_drag!, new Collider2D[] { targets[0] });
        var loop = tool.v_onHoverSoundID!;
        tool.ResetStatus();
        Assert.Null(tool.v_onHoverSoundID);
        Assert.Null(AudioManager_Tavrinko.Instance.GetMusicByGUID(loop));
        Assert.All(targets, t => Assert.Equal(enabledAfter, t.Enabled));
    }

    /// <summary>
    /// The full time here is 4 seconds. The first drag gathers 8 hovers of 0.25 s, or 2 s, and the
    /// second adds the other 2 s and finishes the tool.
    /// </summary>
    [Fact]
    public void HoverTimeGathersAcrossDragsAndFinishesAtItsTime()
    {
        var bar = new GameObject("ProgressBar").AddComponent<MainApp_ProgressBar>();
        var tool = Make<Drag_HoveTimeTool>(t => t.m_proBar = bar);
        var shares = new List<float>();
        int finished = 0;
        tool.m_UpdateOnceCall = shares.Add;
        tool.m_FinishDragCall = () => finished++;
        var hit = new Collider2D[] { targets[0] };

        for (int drag = 0; drag < 2; drag++)
        {
            tool.OnDragToolBegin(tool.v_drag!, pointer);
            // The bar reads 0 when a drag begins, even in the second drag, where 2 seconds are
            // already gathered.
            Assert.Equal(0f, bar.GetPercent());
            for (int i = 0; i < 8; i++)
            {
                host.Step(0.25f);
                tool.OnHover(tool.v_drag!, hit);
                // The first hover of the second drag brings the total to 2.25 s, and 2.25 / 4 is
                // 56.25 percent. The bar counts to 100, while the shares passed to
                // m_UpdateOnceCall count to 1.
                if (i == 0 && drag == 1) Assert.Equal(56.25f, bar.GetPercent(), 3);
            }
            if (drag == 0)
            {
                host.Step(0.25f);
                tool.OnHover(tool.v_drag!, new Collider2D[] { other }); // no target: no time
                tool.OnHoverOut(tool.v_drag!);
                tool.OnDragToolEnd(tool.v_drag!, pointer);
                Assert.Equal(0, finished);
                // The gathered time survives the hover-out and the end of the drag.
                Assert.Equal(2f, tool.updataHoverNum, 3);
            }
        }
        // Finishing fires once, sets the gathered time back to 0 and disables both the target and
        // the drag component, so the tool cannot be used again as it stands.
        Assert.Equal(1, finished);
        Assert.Equal(1f, shares[^1], 3);
        Assert.Equal(0f, tool.updataHoverNum);
        Assert.True(tool.v_toolFinished);
        Assert.False(targets[0].Enabled);
        Assert.False(tool.v_drag!.Enabled);
    }

    [Fact]
    public void HoverTimeStopsItsOwnLoopWhenNothingIsUnderTheTool()
    {
        var tool = Make<Drag_HoveTimeTool>(t => t.m_proBar = new GameObject("ProgressBar").AddComponent<MainApp_ProgressBar>());
        tool.setHoverDragingSound(true, TestClips.Clip("rub", 0.2f));
        tool.OnDragToolBegin(tool.v_drag!, pointer);
        // Lets some time pass before the hover, as this tool works with elapsed time.
        host.Step(0.1f);
        tool.OnHover(tool.v_drag!, new Collider2D[] { targets[0] });
        var loop = tool.m_dragingSoundIdT!;
        Assert.NotNull(AudioManager_Tavrinko.Instance.GetMusicByGUID(loop));
        // This loop has its own id, apart from v_onHoverSoundID, and a hover-out alone must end it
        // without waiting for the drag to end.
        tool.OnHoverOut(tool.v_drag!);
        Assert.Null(tool.m_dragingSoundIdT);
        Assert.Null(AudioManager_Tavrinko.Instance.GetMusicByGUID(loop));
    }
}
