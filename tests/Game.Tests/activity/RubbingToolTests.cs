/*
 * Exercises three rubbing tools: one that steps sprite alpha, one that adds bubbles and one that
 * shrinks them away. Make builds a tool on a draggable UI object, lets the test set its fields and
 * then calls Init; OnDragToolBegin has to follow before hovers count. From there the tests call
 * OnHover themselves with the colliders they want reported, so no pointer movement is simulated.
 * Results are read back from sprite alpha, the progress bar, the bubble list and whether the drag
 * and the target are still enabled.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Game.Activity;
using Game.Tests.Framework;

namespace Game.Tests.Activity;

/// <summary>The wiping, foaming and rinsing tools, driven by hover steps as the drag handle reports them.</summary>
public sealed class RubbingToolTests : FrameworkTest
{
    readonly PointerEventData pointer = new(null);

    static MainApp_ProgressBar Bar() => new GameObject("bar").AddComponent<MainApp_ProgressBar>();

    /// <summary>
    /// The renderer carries the alpha that the wiping tool changes and that Alpha reads back, so a
    /// target needs both components on the same object.
    /// </summary>
    static BoxCollider2D Target(string name, Vector2 at, float alpha)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<SpriteRenderer>().Color = new Color(1, 1, 1, alpha);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 4);
        return box;
    }

    /// <summary>
    /// The order matters: configure runs before Init, so Init already sees the targets, bar and
    /// speeds. The tool's v_drag is not assigned here, yet the tests use it, so the drag component
    /// has to sit on the same object before the tool is set up. Since triggerPos is the tool's own
    /// transform, moving the tool moves the point that rubs.
    /// </summary>
    static T Make<T>(Collider2D[] targets, Action<T>? configure = null) where T : Drag_CollisionTriggerTool, new()
    {
        var go = GameObject.CreateUI("tool");
        go.AddComponent<Engine.UI.Image>();
        var drag = go.AddComponent<UGUIDrag_Tavrinko>();
        drag.dragTarget = go.RectTransform;
        drag.triggerPos = go.Transform;
        var tool = go.AddComponent<T>();
        tool.v_tbColliderFromRefAssets = targets;
        configure?.Invoke(tool);
        tool.Init();
        return tool;
    }

    static float Alpha(Collider2D c) => c.GetComponent<SpriteRenderer>()!.Color.a;

    // ---- wiping ----

    public static TheoryData<Drag_AlphaChangeTool.HoverType, float, float, int, string> Wipes() => new()
    {
        // use, start alpha, alpha per step, hide speed, then the (alpha, bar) after each counted step
        { Drag_AlphaChangeTool.HoverType.Hide, 1f, 0.5f, 0, "0.5/50 0/100" },
        { Drag_AlphaChangeTool.HoverType.Hide, 1f, 0.3f, 0, "0.7/30 0.4/60 0.1/90 0/100" },
        { Drag_AlphaChangeTool.HoverType.Show, 0f, 0.5f, 3, "0.5/50 1/100" },
        { Drag_AlphaChangeTool.HoverType.ShowToHide, 0f, 0.5f, 0, "0.5/25 1/50 0.5/75 0/100" },
        { Drag_AlphaChangeTool.HoverType.None, 1f, 0.5f, 0, "0.5/25 0/50" },
    };

    /// <summary>
    /// Hiding fills the bar by the alpha lost: 1 to 0.7 gives 30. ShowToHide shares the bar between
    /// two phases, so a step of 0.5 adds 25 and full alpha stands at 50. None fades out like Hide
    /// but also moves by 25 a step, so the tool finishes with the bar at 50.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wipes))]
    public void EachCountedHoverStepStepsTheAlphaAndTheBarShowsTheMean(Drag_AlphaChangeTool.HoverType use, float start, float per, int speed, string expected)
    {
        var target = Target("face", Vector2.Zero, start);
        var bar = Bar();
        int finished = 0;
        var tool = Make<Drag_AlphaChangeTool>(new Collider2D[] { target }, t =>
        {
            t.m_proBar = bar;
            t._UseType = use;
            t.HidePerAlpha = per;
            t.HideSpeed = speed;
        });
        // Set after Init, so the hook has to be looked up when the tool finishes and not during
        // setup.
        tool._toolFinishCall = () => finished++;
        tool.OnDragToolBegin(tool.v_drag!, pointer);
        var seen = new List<string>();
        foreach (var _ in expected.Split(' '))
        {
            // A speed of 3 means three hovers pass without effect and the fourth counts. In the
            // Show row alpha stays 0 for three hovers, turns 0.5 on the fourth, then waits three
            // more before reaching 1.
            for (int i = 0; i < speed; i++) tool.OnHover(tool.v_drag!, new Collider2D[] { target });
            Assert.Equal(seen.Count == 0 ? start : float.Parse(seen[^1].Split('/')[0]), Alpha(target), 4);   // skipped steps change nothing
            tool.OnHover(tool.v_drag!, new Collider2D[] { target });
            // Rounding hides float drift: 1 - 0.3 - 0.3 is not exactly 0.4, and the expected text
            // is compared character by character.
            seen.Add($"{MathF.Round(Alpha(target), 3)}/{MathF.Round(bar.GetPercent(), 2)}");
        }
        Assert.Equal(expected, string.Join(" ", seen));
        // Reaching the end alpha on the single target must report the finish once and switch off
        // both the drag and the target's collider.
        Assert.Equal(1, finished);
        Assert.False(tool.v_drag!.Enabled);
        Assert.False(target.Enabled);
    }

    /// <summary>
    /// Both rows end at alpha 0 but get there differently. Steps of 0.5 land on 0 after two hovers;
    /// steps of 0.3 leave 0.1 after three, and the fourth has to clamp. _finishOnceCall therefore
    /// tells how the end was reached and is no substitute for _toolFinishCall.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]   // 1 -> 0.5 -> 0 by subtraction: never clamped
    [InlineData(0.3f, 1)]   // 0.1 is below 0.3: the clamp sets 0
    public void TheFinishOnceHookRunsOnlyWhenTheClampSetsTheEndAlpha(float per, int expectedCalls)
    {
        var target = Target("face", Vector2.Zero, 1f);
        int calls = 0;
        var tool = Make<Drag_AlphaChangeTool>(new Collider2D[] { target }, t => { t.HidePerAlpha = per; t.HideSpeed = 0; t.m_proBar = Bar(); });
        tool._finishOnceCall = _ => calls++;
        tool.OnDragToolBegin(tool.v_drag!, pointer);
        // The tool disables the target at the end alpha, which stops the loop after two or four
        // hovers. The limit of 10 keeps a tool that never finishes from hanging the test.
        for (int i = 0; i < 10 && target.Enabled; i++) tool.OnHover(tool.v_drag!, new Collider2D[] { target });
        Assert.Equal(expectedCalls, calls);
    }

    /// <summary>
    /// Two targets show that a phase ends when the last target is done, not the first. With steps
    /// of 0.5 each target needs two hovers per phase, so eight hovers do the whole job and the last
    /// two in the test are surplus.
    /// </summary>
    [Fact]
    public void ShowToHideReenablesTheTargetsBetweenThePhasesAndFinishesOnce()
    {
        var a = Target("a", Vector2.Zero, 0f);
        var b = Target("b", new Vector2(5, 0), 0f);
        int finished = 0;
        var tool = Make<Drag_AlphaChangeTool>(new Collider2D[] { a, b }, t =>
        {
            t._UseType = Drag_AlphaChangeTool.HoverType.ShowToHide; t.HidePerAlpha = 0.5f; t.HideSpeed = 0; t.m_proBar = Bar();
        });
        tool._toolFinishCall = () => finished++;
        tool.OnDragToolBegin(tool.v_drag!, pointer);
        Hover(tool, a, 2);
        Assert.False(a.Enabled);                    // a is at 1, b still at 0: the phase goes on
        // m_TypeNow holds the phase that is running, while _UseType was set to the combined
        // ShowToHide.
        Assert.Equal(Drag_AlphaChangeTool.HoverType.Show, tool.m_TypeNow);
        Hover(tool, b, 2);
        Assert.True(a.Enabled && b.Enabled);         // both shown: the hide phase starts with every target live
        Assert.Equal(Drag_AlphaChangeTool.HoverType.Hide, tool.m_TypeNow);
        Hover(tool, a, 2);
        Hover(tool, b, 2);
        Hover(tool, b, 2);                           // disabled target: no more steps, no second finish
        Assert.Equal(0f, Alpha(a));
        Assert.Equal(0f, Alpha(b));
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// A call equals one alpha step because the caller sets HideSpeed to 0; with a higher speed
    /// some of these hovers would be skipped.
    /// </summary>
    static void Hover(Drag_CollisionTriggerTool tool, Collider2D target, int steps)
    {
        for (int i = 0; i < steps; i++) tool.OnHover(tool.v_drag!, new Collider2D[] { target });
    }

    // ---- foaming ----

    static Drag_BubbleTool Foam(Collider2D face, int max, out Func<int> completed)
    {
        // The template is kept inactive so that it is not itself a visible bubble. Its scale of
        // 0.5 is the size that grown bubbles are checked against later.
        var prefab = new GameObject("bubble");
        prefab.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        prefab.SetActive(false);
        var tool = Make<Drag_BubbleTool>(new[] { face }, t => { t.bubblePrefab = prefab; t.maxCount = max; t.m_proBar = Bar(); });
        int done = 0;
        tool.m_onCompleteCall = () => done++;
        tool.OnDragToolBegin(tool.v_drag!, new PointerEventData(null));
        // Returned as a function because the count changes after this helper has ended; a plain
        // int would stay at 0.
        completed = () => done;
        return tool;
    }

    /// <summary>
    /// Moves the tool first, since the bubble is placed from the tool's position and not from the
    /// collider passed to the hover.
    /// </summary>
    static void FoamAt(Drag_BubbleTool tool, Collider2D face, float x, float y)
    {
        tool.Transform.Position = new Vector3(x, y, 0);
        tool.OnHover(tool.v_drag!, new[] { face });
    }

    [Theory]
    [InlineData(0.25f, 1)]   // within 0.3 of the first bubble: nothing added
    [InlineData(0.30f, 1)]   // exactly 0.3 counts as too near
    [InlineData(0.35f, 2)]
    public void ABubbleTooNearAnotherIsNotAdded(float step, int expected)
    {
        var face = Target("face", Vector2.Zero, 1);
        var tool = Foam(face, 50, out _);
        // The first hover is at 0.5 and not at the origin because a hover that has barely left the
        // start point (0, 0) adds nothing. The second then tests spacing alone.
        FoamAt(tool, face, 0.5f, 0);
        FoamAt(tool, face, 0.5f + step, 0);
        Assert.Equal(expected, tool.m_Bubbles.Count);
        // Bubbles become children of the face they were rubbed on, at local depth 0.
        Assert.All(tool.m_Bubbles, b => Assert.Same(face.Transform, b.Transform.Parent));
        Assert.Equal(0f, tool.m_Bubbles[0].Transform.LocalPosition.Z);
    }

    /// <summary>
    /// Hovers at -1, -0.5, 0 and 0.5 are 0.5 apart, beyond the 0.3 spacing limit, so each adds a
    /// bubble. Four of five make 80 percent, and the fifth completes the foam and disables the
    /// face.
    /// </summary>
    [Fact]
    public void BubblesGrowToTheTemplateScaleAndTheLastOneCompletesTheFoam()
    {
        var face = Target("face", Vector2.Zero, 1);
        var tool = Foam(face, 5, out var completed);
        for (int i = 0; i < 4; i++) FoamAt(tool, face, -1 + 0.5f * i, 0);
        Assert.Equal(0, completed());
        Assert.Equal(80f, tool.GetProgress(), 3);
        // Bubbles grow over time, so the scale is read after 0.3 s and not straight after the
        // hover.
        host.RunFor(0.3f);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), tool.m_Bubbles[0].Transform.LocalScale);
        FoamAt(tool, face, 1.5f, 0);
        Assert.Equal(1, completed());
        Assert.False(face.Enabled);
        Assert.Equal(5, tool.m_Bubbles.Count);
    }

    /// <summary>
    /// With no bubble present yet, the spacing rule cannot be what refuses this one; the movement
    /// check is tested by itself.
    /// </summary>
    [Fact]
    public void AHoverWithoutMovementAddsNoBubble()
    {
        var face = Target("face", Vector2.Zero, 1);
        var tool = Foam(face, 50, out _);
        FoamAt(tool, face, 0.01f, 0.01f);   // 0.014 from the start point (0, 0): below the movement check
        Assert.Empty(tool.m_Bubbles);
    }

    // ---- rinsing ----

    Drag_BubbleRemoveTool Rinse(Collider2D face, IEnumerable<Vector2> bubbles, bool withComplete, out Func<int> completed)
    {
        // Bubbles go into the list after Init but before OnDragToolBegin, so the rinse starts with
        // its full count. At a remove speed of 0.5 a bubble in range goes from scale 1 to 0.5 to 0
        // in two hovers.
        int done = 0;
        var point = new GameObject("spray").Transform;
        var tool = Make<Drag_BubbleRemoveTool>(new[] { face }, t =>
        {
            t.m_removeSpeed = 0.5f;
            t.m_proBar = Bar();
            t.TriggerPos.Add(point);
        });
        // Passing false keeps the local position at zero, so the spray point sits on the tool and
        // follows it when a test moves the tool.
        point.SetParent(tool.Transform, false);
        foreach (var at in bubbles)
        {
            var b = new GameObject("b").Transform;
            b.Position = new Vector3(at, 0);
            tool.m_Bubbles.Add(b);
        }
        if (withComplete) tool.m_onCompleteCall = () => done++;
        completed = () => done;
        tool.OnDragToolBegin(tool.v_drag!, pointer);
        return tool;
    }

    /// <summary>
    /// The limit is applied to the square of the distance: 0.85 gives 0.7225 and is in range, 0.95
    /// gives 0.9025 and is not. Comparing the plain distance with the same limit would change which
    /// bubbles are reached.
    /// </summary>
    [Theory]
    [InlineData(0.85f, true)]
    [InlineData(0.95f, false)]
    public void ABubbleShrinksWhenItsSquaredDistanceIsWithinTheRadius(float distance, bool shrinks)
    {
        var face = Target("face", Vector2.Zero, 1);
        var tool = Rinse(face, new[] { new Vector2(distance, 0) }, true, out _);
        tool.OnHover(tool.v_drag!, new[] { face });
        Assert.Equal(shrinks ? 0.5f : 1f, tool.m_Bubbles[0].LocalScale.X, 4);
    }

    /// <summary>
    /// Bubbles lie 10 units apart so that each stop reaches one. The rinse completes at 18 of 20,
    /// or 90 percent, yet reports 100 and empties the list, including the two bubbles that were
    /// never rubbed.
    /// </summary>
    [Fact]
    public void TwentyBubblesCompleteWhenTheEighteenthIsRemoved()
    {
        var face = Target("face", Vector2.Zero, 1);
        var tool = Rinse(face, Enumerable.Range(0, 20).Select(i => new Vector2(i * 10f, 0)), true, out var completed);
        Assert.Equal(20, tool.m_maxCount);
        var values = new List<float>();
        tool.valueChangeCall = values.Add;
        for (int i = 0; i < 18; i++)
        {
            // Checked before each pair of hovers, so completing at the seventeenth bubble or
            // earlier would fail here.
            Assert.Equal(0, completed());
            tool.Transform.Position = new Vector3(i * 10f, 0, 0);
            tool.OnHover(tool.v_drag!, new[] { face });   // 1 -> 0.5
            tool.OnHover(tool.v_drag!, new[] { face });   // 0.5 -> 0: removed
        }
        Assert.Equal(1, completed());
        Assert.Equal(100f, values[^1], 3);
        Assert.Equal(18, tool.m_bubbleRemoveNum);
        Assert.Empty(tool.m_Bubbles);
        Assert.False(tool.v_drag!.Enabled);
    }

    /// <summary>
    /// Both bubbles are within reach of the same point, so two hovers bring both to scale 0. The
    /// other two hovers show that a bubble already at 0 is not counted again: the number stays at
    /// 2.
    /// </summary>
    [Fact]
    public void WithoutACompletionHookTheRinseNeverCompletes()
    {
        var face = Target("face", Vector2.Zero, 1);
        var tool = Rinse(face, new[] { Vector2.Zero, new Vector2(0.1f, 0) }, false, out _);
        for (int i = 0; i < 4; i++) tool.OnHover(tool.v_drag!, new[] { face });
        Assert.Equal(2, tool.m_bubbleRemoveNum);
        Assert.Equal(2, tool.m_Bubbles.Count);          // removed bubbles stay, at scale 0
        Assert.True(tool.v_drag!.Enabled);
    }
}
