/*
 * Checks where row, column and grid layout groups put their children, and when a layout is redone.
 * Fixture builds the group and its children, a test configures a layout component on the group,
 * and Centres turns the outcome into one string that is compared whole. The table-driven tests
 * force a rebuild at once; the others step the host and so also exercise the per-frame update.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>A 300x200 group rect (pivot at its centre) with three 50x40 children; answers each child's rect centre relative to the group's top-left corner (y down).</summary>
    static (RectTransform group, RectTransform[] children) Fixture(int count = 3)
    {
        var root = GameObject.CreateUI("group").RectTransform!;
        root.SizeDelta = new Vector2(300, 200);
        var children = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            children[i] = GameObject.CreateUI("c" + i, root).RectTransform!;
            children[i].SizeDelta = new Vector2(50, 40);
        }
        return (root, children);
    }

    /// <summary>
    /// Writes each child as "x,y/widthxheight", joined by spaces in array order. The invariant
    /// culture keeps the decimal point the same on every machine, and rounding to one decimal hides
    /// small float errors.
    /// </summary>
    static string Centres(RectTransform group, RectTransform[] children)
    {
        var topLeft = new Vector2(group.Rect.xMin, group.Rect.yMax);
        return string.Join(" ", children.Select(c =>
        {
            // The local position is that of the child's pivot, so adding the rect's own centre
            // makes the result independent of the pivot. With the top-left at (-150,100), a centre
            // at (-120,75) gives (30,-25), printed as 30,25 once y is negated.
            var p = c.LocalPosition.XY() + c.Rect.center - topLeft;
            return FormattableString.Invariant($"{p.X:0.#},{-p.Y:0.#}/{c.Rect.width:0.#}x{c.Rect.height:0.#}");
        }));
    }

    /// <summary>
    /// The name's first letter selects the group type, so a new row case must start with "h".
    /// Middle centre: three 50s leave 150 free, so the row starts at 75 and the first centre is
    /// 100. Forced expansion without control gives cells of 300/3 = 100 while each child stays 50
    /// wide at its cell's left: 25, 125, 225. Lower right: 3*40 + 2*5 = 130, so the column starts
    /// at 70 and the first centre is 90.
    /// </summary>
    public static TheoryData<string, Action<HorizontalOrVerticalLayoutGroup>, string> LineCases => new()
    {
        { "h: own sizes, upper left, spacing 10, padding 5",
          g => { g.ChildControlWidth = g.ChildControlHeight = false; g.ChildForceExpandWidth = g.ChildForceExpandHeight = false; g.Spacing = 10; g.Padding = new RectOffset(5, 5, 5, 5); },
          "30,25/50x40 90,25/50x40 150,25/50x40" },
        { "h: own sizes, middle centre",
          g => { g.ChildControlWidth = g.ChildControlHeight = false; g.ChildForceExpandWidth = g.ChildForceExpandHeight = false; g.ChildAlignment = TextAnchor.MiddleCenter; },
          "100,100/50x40 150,100/50x40 200,100/50x40" },
        { "h: controlled and expanded fills the row",
          g => { g.ChildControlWidth = g.ChildControlHeight = true; g.ChildForceExpandWidth = g.ChildForceExpandHeight = true; },
          "50,100/100x200 150,100/100x200 250,100/100x200" },
        { "h: own sizes, forced to expand spreads the cells",
          g => { g.ChildControlWidth = g.ChildControlHeight = false; g.ChildForceExpandWidth = true; g.ChildForceExpandHeight = false; },
          "25,20/50x40 125,20/50x40 225,20/50x40" },
        { "v: own sizes, lower right, spacing 5",
          g => { g.ChildControlWidth = g.ChildControlHeight = false; g.ChildForceExpandWidth = g.ChildForceExpandHeight = false; g.Spacing = 5; g.ChildAlignment = TextAnchor.LowerRight; },
          "275,90/50x40 275,135/50x40 275,180/50x40" },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void RowsAndColumnsPlaceTheirChildren(string name, Action<HorizontalOrVerticalLayoutGroup> setup, string expected)
    {
        using var host = new EngineHost();
        var (group, children) = Fixture();
        HorizontalOrVerticalLayoutGroup g = name.StartsWith("h") ? group.GameObject.AddComponent<HorizontalLayoutGroup>() : group.GameObject.AddComponent<VerticalLayoutGroup>();
        setup(g);
        LayoutRebuilder.ForceRebuildLayoutImmediate(group);
        Assert.Equal(expected, Centres(group, children));
    }

    /// <summary>
    /// Flexible: two cells take 100+20+100 = 220 of 300 and a third would need 340, so it wraps to
    /// y = 50+10+25 = 85. With one column, the upper right corner changes nothing: the block itself
    /// stays at the left. Centred with 10 of left padding: 200 in 290 leaves 45 on each side, so
    /// the first centre is 10+45+50 = 105.
    /// </summary>
    public static TheoryData<string, Action<GridLayoutGroup>, int, string> GridCases => new()
    {
        { "flexible: two fit per row", g => { g.CellSize = new Vector2(100, 50); g.Spacing = new Vector2(20, 10); }, 3,
          "50,25/100x50 170,25/100x50 50,85/100x50" },
        { "fixed one column, upper right corner", g => { g.CellSize = new Vector2(60, 40); g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.ConstraintCount = 1; g.StartCorner = GridLayoutGroup.Corner.UpperRight; }, 2,
          "30,20/60x40 30,60/60x40" },
        { "vertical start axis, two rows", g => { g.CellSize = new Vector2(50, 50); g.StartAxis = GridLayoutGroup.Axis.Vertical; g.constraint = GridLayoutGroup.Constraint.FixedRowCount; g.ConstraintCount = 2; }, 3,
          "25,25/50x50 25,75/50x50 75,25/50x50" },
        { "centred block with padding", g => { g.CellSize = new Vector2(100, 100); g.ChildAlignment = TextAnchor.MiddleCenter; g.Padding = new RectOffset(10, 0, 0, 0); }, 2,
          "105,100/100x100 205,100/100x100" },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void GridsFillCellsFromTheStartCorner(string name, Action<GridLayoutGroup> setup, int count, string expected)
    {
        using var host = new EngineHost();
        var (group, children) = Fixture(count);
        setup(group.GameObject.AddComponent<GridLayoutGroup>());
        LayoutRebuilder.ForceRebuildLayoutImmediate(group);
        // Assert.True is used so that the failure message carries the case name beside the actual
        // placement.
        Assert.True(expected == Centres(group, children), $"{name}: {Centres(group, children)}");
    }

    /// <summary>
    /// Runs on ordinary frames with no forced rebuild. Deactivating a child triggers a new layout,
    /// while moving one does not, so an animated offset survives the next step.
    /// </summary>
    [Fact]
    public void TheLayoutFollowsChangesButLeavesMovedChildrenAlone()
    {
        using var host = new EngineHost();
        var (group, children) = Fixture();
        var g = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.ChildControlWidth = g.ChildControlHeight = g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        host.Step();
        Assert.Equal("25,20/50x40 75,20/50x40 125,20/50x40", Centres(group, children));

        children[0].GameObject.SetActive(false); // a child leaves: the rest move up
        host.Step();
        Assert.Equal("25,20/50x40 75,20/50x40", Centres(group, children[1..]));

        children[1].AnchoredPosition += new Vector2(0, -30); // an animation moves a child: kept
        host.Step();
        Assert.Equal("25,50/50x40", Centres(group, children[1..2]));

        // With the group disabled, bringing the first child back must not cause a layout, which
        // would push the second child from x 25 to 75 and undo its offset.
        g.Enabled = false;
        children[0].GameObject.SetActive(true);
        host.Step();
        Assert.Equal("25,50/50x40", Centres(group, children[1..2]));
    }

    /// <summary>
    /// The fitter changes only the height: 20 of top padding, four 40s and three gaps of 10 make
    /// 210. Centres measures from the resized group's top, so the first child is at 20 + 40/2 = 40.
    /// </summary>
    [Fact]
    public void AFitterSizesContentToItsGroup()
    {
        using var host = new EngineHost();
        var (group, children) = Fixture(4);
        var g = group.GameObject.AddComponent<VerticalLayoutGroup>();
        g.ChildControlWidth = g.ChildControlHeight = g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        g.Spacing = 10; g.Padding = new RectOffset(0, 0, 20, 0);
        group.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        host.Step();
        Assert.Equal(20 + 4 * 40 + 3 * 10, group.Rect.height);
        Assert.Equal("25,40/50x40", Centres(group, children[..1]));
    }
}
