/*
 * Checks the object tree: how transforms combine, how children are ordered, enumerated and found,
 * how rect transforms share world space with sprites, and how a tree is cloned. Each test opens an
 * EngineHost and builds its own small tree, because root objects and name lookups belong to the
 * running scene. Most expected positions follow one rule: a local point is scaled, then turned,
 * then moved by its parent, and setting a world position runs the same steps backwards.
 */
using System.Numerics;

namespace Engine.Tests;

public class HierarchyTests
{
    /// <summary>
    /// Compares by distance rather than exactly, since turns go through floating-point sines and
    /// cosines.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the clone test one field of each kind: a reference into the tree, a reference out of
    /// it and a plain value. Awake records whether the part and its Marker could already be reached
    /// at that moment, which cannot be seen once Instantiate has returned.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public Transform? Part;
        public GameObject? Outside;
        public int Count;
        public bool SawPartInAwake;
        protected override void Awake() => SawPartInAwake = Part != null && Part.GetComponent<Marker>() != null;
    }

    /// <summary>
    /// Has no behaviour; it exists so that lookups have a component type to search for.
    /// </summary>
    sealed class Marker : Behaviour { }

    [Fact]
    public void WorldPositionFollowsTheParentsMoveTurnAndScale()
    {
        using var host = new EngineHost();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(1, 2, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 0, 0);
        // Local (1, 0) is doubled to (2, 0), turned 90 degrees to (0, 2) and moved by (1, 2),
        // giving (1, 4).
        Near(new Vector3(1, 4, 0), child.Position);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));
        Assert.Equal(90f, child.EulerAngles.Z, 3);
        child.Position = new Vector3(-3, 2, 0);
        // Backwards: (-3, 2) less (1, 2) is (-4, 0), turned back 90 degrees is (0, 4), and halved
        // is (0, 2).
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    /// <summary>
    /// The parent sits at (1, 1) with scale 2. Keeping the world position makes the local one (5 -
    /// 1) / 2 = 2; not keeping it leaves local 5 as it was, which lands at 5 x 2 + 1 = 11.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 2f, 5f, 5f)]
    [InlineData(false, 5f, 5f, 11f, 11f)]
    public void SetParentKeepsTheWorldPositionOnlyWhenAsked(bool keep, float lx, float ly, float wx, float wy)
    {
        using var host = new EngineHost();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(1, 1, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(5, 5, 0);
        child.SetParent(parent, keep);
        Near(new Vector3(lx, ly, 0), child.LocalPosition);
        Near(new Vector3(wx, wy, 0), child.Position);
    }

    [Fact]
    public void PositionsSurviveAParentWithAZeroScaleAxis()
    {
        using var host = new EngineHost();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(1, 1, 0);
        // A zero axis makes the parent's matrix impossible to invert, and dividing by it would
        // give NaN. The other axes must still work: (4 - 1) / 3 = 1 and (7 - 1) / 3 = 2, with z
        // staying 0.
        parent.LocalScale = new Vector3(3, 3, 0);
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.Position = new Vector3(4, 7, 0);
        Near(new Vector3(1, 2, 0), child.LocalPosition);
        Near(new Vector3(4, 7, 0), child.Position);
        var loose = new GameObject("l").Transform;
        loose.Position = new Vector3(7, 1, 0);
        // Reparenting with the world position kept needs the same inversion, so it is checked as
        // well.
        loose.SetParent(parent, true);
        Near(new Vector3(7, 1, 0), loose.Position);
    }

    [Fact]
    public void SiblingIndexOrdersChildren()
    {
        using var host = new EngineHost();
        var p = new GameObject("p").Transform;
        var names = new[] { "a", "b", "c", "d" };
        var kids = names.Select(n => { var t = new GameObject(n).Transform; t.SetParent(p, false); return t; }).ToArray();
        // Step by step: abcd becomes dabc, then dbca, then dcba. Each call moves one child and
        // shifts the others without changing their relative order.
        kids[3].SetAsFirstSibling();
        kids[0].SetAsLastSibling();
        kids[2].SetSiblingIndex(1);
        Assert.Equal("dcba", string.Concat(Enumerable.Range(0, p.ChildCount).Select(i => p.GetChild(i).GameObject.Name)));
        Assert.Equal(3, kids[0].GetSiblingIndex());
        var r1 = new GameObject("r1").Transform;
        var r2 = new GameObject("r2").Transform;
        // Objects without a parent are ordered among themselves in the same way.
        r2.SetAsFirstSibling();
        Assert.True(r2.GetSiblingIndex() < r1.GetSiblingIndex());
    }

    /// <summary>A change made to the children of "p" (children a, b, c; "x" a loose object) while they are enumerated.</summary>
    public static TheoryData<string, Action<Transform, Dictionary<string, Transform>>, string> ChangesDuringEnumeration => new()
    {
        { "a child added", (p, t) => t["x"].SetParent(p, false), "abcx" },
        { "a child removed", (p, t) => t["c"].SetParent(null, false), "ab" },
        { "a child moved first", (p, t) => t["c"].SetAsFirstSibling(), "cab" },
        { "a child destroyed", (p, t) => GameObject.DestroyImmediate(t["b"].GameObject), "ac" },
    };

    /// <summary>
    /// The change is made while the first child is being visited, and the loop under way must still
    /// go through a, b and c. That includes b after it was destroyed, whose name has to stay
    /// readable. Enumerations begun later see the new order.
    /// </summary>
    [Theory, MemberData(nameof(ChangesDuringEnumeration))]
    public void EnumeratingChildrenVisitsThemAsTheyWereWhenItBeganWhateverChangesMeanwhile(string change, Action<Transform, Dictionary<string, Transform>> act, string after)
    {
        using var host = new EngineHost();
        var p = new GameObject("p").Transform;
        var t = new[] { "a", "b", "c" }.ToDictionary(n => n, n => { var c = new GameObject(n).Transform; c.SetParent(p, false); return c; });
        // Stays without a parent, so that the case which adds a child has one to bring in.
        t["x"] = new GameObject("x").Transform;
        var seen = new List<string>();
        var inner = new List<string>();
        foreach (var child in p)
        {
            seen.Add(child.Name);
            // Acts once only; repeating the change on later children would blur what the first one
            // did.
            if (seen.Count == 1)
            {
                act(p, t);
                foreach (var again in p) inner.Add(again.Name);   // a new enumeration sees the change
            }
        }
        Assert.True(string.Concat(seen) == "abc", change + ": the enumeration under way visited " + string.Concat(seen));
        // A nested enumeration, a fresh one after the loop and access by index must all agree on
        // the result.
        Assert.Equal(after, string.Concat(inner));
        Assert.Equal(after, string.Concat(p.Cast<Transform>().Select(c => c.Name)));
        Assert.Equal(after, string.Concat(Enumerable.Range(0, p.ChildCount).Select(i => p.GetChild(i).Name)));
    }

    public static TheoryData<string, bool, string?> Lookups => new()
    {
        { "Root", false, "Root" },
        { "/Root/a/b", false, "b" },
        { "a/b", false, "b" },
        { "/a/b", false, null },              // "a" is not a root
        { "hidden", false, null },
        { "hidden", true, "hidden" },
        { "/Root/a/hidden/deep", true, "deep" },
        { "/Root/a/hidden/deep", false, null },
        { "missing", true, null },
    };

    /// <summary>
    /// A leading slash ties the first name to a root object, so "/a/b" fails, while "a/b" may begin
    /// at any depth. The tree is Root, then a, which holds b and hidden, with deep below hidden.
    /// </summary>
    [Theory, MemberData(nameof(Lookups))]
    public void FindByNameOrPath(string path, bool includeInactive, string? found)
    {
        using var host = new EngineHost();
        var root = new GameObject("Root").Transform;
        var a = new GameObject("a").Transform; a.SetParent(root, false);
        var b = new GameObject("b").Transform; b.SetParent(a, false);
        var hidden = new GameObject("hidden"); hidden.Transform.SetParent(a, false);
        new GameObject("deep").Transform.SetParent(hidden.Transform, false);
        // Only hidden is switched off, yet deep counts as inactive too because its parent is,
        // which is why its full path fails unless inactive objects are included.
        hidden.SetActive(false);
        var go = includeInactive ? GameObject.FindIncludingInactive(path) : GameObject.Find(path);
        Assert.Equal(found, go?.Name);
        Assert.Equal("deep", root.Find("a/hidden/deep")?.GameObject.Name);   // relative lookup sees inactive children
    }

    /// <summary>
    /// Angles read back from 0 up to but not including 360: 370 - 360 = 10, -90 + 360 = 270, and
    /// two full turns give 0, not 360.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    public void EulerAnglesReadBackInTheFullCircle(float set, float read)
    {
        using var host = new EngineHost();
        var t = new GameObject("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, set);
        Assert.Equal(read, t.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void ComponentLookupsRespectInactiveObjects()
    {
        using var host = new EngineHost();
        var root = new GameObject("r");
        var child = new GameObject("c");
        child.Transform.SetParent(root.Transform, false);
        var m = child.AddComponent<Marker>();
        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(m, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>(true));
        var h = root.AddComponent<Holder>();
        // Searching upwards starts on the inactive child itself and must still reach the component
        // on its parent.
        Assert.Same(h, m.GetComponentInParent<Holder>(includeInactive: true));
    }

    [Fact]
    public void RectTransformsShareTheWorldSpaceWithSprites()
    {
        using var host = new EngineHost();
        var canvas = GameObject.CreateUI("canvas").RectTransform!;
        canvas.SizeDelta = new Vector2(200, 100);
        var panel = GameObject.CreateUI("panel", canvas).RectTransform!;
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(0, 0);
        panel.AnchoredPosition = new Vector2(10, 20);
        // With its anchors at that corner the panel stands at (-100 + 10, -50 + 20) = (-90, -30),
        // one world unit to each rect unit.
        Near(new Vector3(-90, -30, 0), panel.Position);           // the parent's bottom-left corner is (-100, -50)
        var sprite = new GameObject("sprite").Transform;
        sprite.Position = new Vector3(3, 4, 0);
        panel.Position = sprite.Position;
        Near(sprite.Position, panel.Position);
        // Setting the world position has to update the anchored one, measured from the same
        // corner: 3 + 100 = 103 and 4 + 50 = 54.
        Assert.Equal(new Vector2(103, 54), panel.AnchoredPosition);

        var stretch = GameObject.CreateUI("stretch", canvas).RectTransform!;
        stretch.AnchorMin = Vector2.Zero;
        stretch.AnchorMax = Vector2.One;
        stretch.OffsetMin = new Vector2(10, 5);
        stretch.OffsetMax = new Vector2(-10, -5);
        // With stretched anchors the size is the parent's less the insets: 200 - 10 - 10 = 180 and
        // 100 - 5 - 5 = 90. Both offsets are read back because setting the second must not disturb
        // the first.
        Assert.Equal(new Vector2(180, 90), stretch.Rect.size);
        Assert.Equal(new Vector2(10, 5), stretch.OffsetMin);
        Assert.Equal(new Vector2(-10, -5), stretch.OffsetMax);
    }

    [Fact]
    public void InstantiateClonesTheTreeAndPointsInnerReferencesAtTheClones()
    {
        using var host = new EngineHost();
        var outside = new GameObject("outside");
        var prefab = new GameObject("prefab");
        var part = new GameObject("part");
        part.Transform.SetParent(prefab.Transform, false);
        part.AddComponent<Marker>();
        var h = prefab.AddComponent<Holder>();
        h.Part = part.Transform;
        h.Outside = outside;
        h.Count = 7;
        prefab.Transform.Position = new Vector3(2, 0, 0);

        var clone = EngineObject.Instantiate(prefab);
        var ch = clone.GetComponent<Holder>()!;
        Assert.Equal("prefab(Clone)", clone.Name);
        Assert.Equal(7, ch.Count);
        // A reference to something inside the cloned tree has to move to the matching clone; left
        // alone, the copy would go on working on the prefab's part. References that leave the tree
        // keep their target, as the next line checks.
        Assert.Same(clone.Transform.Find("part"), ch.Part);
        Assert.Same(outside, ch.Outside);
        Assert.True(ch.SawPartInAwake);                            // the whole tree was there when it woke
        Near(new Vector3(2, 0, 0), clone.Transform.Position);
    }
}
