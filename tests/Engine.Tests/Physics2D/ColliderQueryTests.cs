/*
 * Checks the 2D overlap and ray queries, and one 3D mesh ray, against shapes whose outlines can be
 * worked out by hand. Make turns a short text into a collider at (1, 1) and Stacked builds
 * overlapping boxes that differ in sorting data and depth. Each test opens an EngineHost first,
 * builds its objects inside it, and then asks the static query classes, which are handed no world
 * or collider list. Sorting layers are static too, so the test that changes them puts them back at
 * the end.
 */
using System.Numerics;

namespace Engine.Tests.Physics2D;

public class ColliderQueryTests
{
    // Shapes: "box w h angle sx sy" at (1, 1); "circle r sx sy"; "poly" a unit-square ring (outer 4 x 4, hole 2 x 2) at (1, 1).
    static Collider2D Make(string shape, string name = "c")
    {
        // Numbers are found by position after the shape word, so a scale can be given only when
        // the fields before it are present too.
        var parts = shape.Split(' ');
        var go = new GameObject(name);
        // The shared centre lets the test data use plain world coordinates. Tests that need
        // another place move the object after Make returns.
        go.Transform.Position = new Vector3(1, 1, 0);
        // Gives field i, or d when the text is too short. The invariant culture keeps "0.5"
        // readable on a machine whose decimal sign is a comma.
        float F(int i, float d) => parts.Length > i ? float.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture) : d;
        switch (parts[0])
        {
            case "box":
                go.Transform.LocalEulerAngles = new Vector3(0, 0, F(3, 0));
                // Scale multiplies Size: "box 1 1 0 3 1" covers x from -0.5 to 2.5 and y from 0.5
                // to 1.5, so (2.4, 1) hits and (1, 1.6) misses.
                go.Transform.LocalScale = new Vector3(F(4, 1), F(5, 1), 1);
                var b = go.AddComponent<BoxCollider2D>();
                b.Size = new Vector2(F(1, 1), F(2, 1));
                return b;
            case "offsetbox":
                go.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
                var ob = go.AddComponent<BoxCollider2D>();
                ob.Offset = new Vector2(2, 0);   // turned by 90 degrees: the box sits at (1, 3)
                return ob;
            case "circle":
                go.Transform.LocalScale = new Vector3(F(2, 1), F(3, 1), 1);
                var c = go.AddComponent<CircleCollider2D>();
                c.Radius = F(1, 0.5f);
                return c;
            // Any word not listed above ends here, "poly" among them.
            default:
                var p = go.AddComponent<PolygonCollider2D>();
                // In world space the outer square runs from -1 to 3 and path 1 cuts out 0 to 2. On
                // the line y = 1, x = 2.5 is therefore solid, while 1 and 3.5 are empty.
                p.Points = new[] { new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, 2), new Vector2(-2, 2) };
                p.SetPath(1, new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) });
                return p;
        }
    }

    /// <summary>
    /// Near misses sit close to the outline. For the unit circle, (1.7, 1.7) is 0.99 from the
    /// centre and (1.75, 1.75) is 1.06. For the diamond, the offsets of (1.8, 1.8) add up to 1.6,
    /// more than sqrt 2.
    /// </summary>
    [Theory]
    [InlineData("box 2 1 0", 1.9f, 1.4f, true)]
    [InlineData("box 2 1 0", 1.9f, 1.6f, false)]
    [InlineData("box 2 1 0", 2f, 1.5f, true)]             // on the edge counts
    [InlineData("box 2 1 90", 1.4f, 1.9f, true)]          // turned a quarter: 1 wide, 2 high
    [InlineData("box 2 1 90", 1.9f, 1.4f, false)]
    [InlineData("box 2 2 45", 2.35f, 1f, true)]           // diamond reaches sqrt 2 along the axes
    [InlineData("box 2 2 45", 1.8f, 1.8f, false)]         // beyond the diamond's edge
    [InlineData("box 1 1 0 3 1", 2.4f, 1f, true)]         // scaled three times wider
    [InlineData("box 1 1 0 3 1", 1f, 1.6f, false)]
    [InlineData("offsetbox", 1f, 3.4f, true)]
    [InlineData("offsetbox", 3f, 1f, false)]
    [InlineData("circle 1", 1.7f, 1.7f, true)]
    [InlineData("circle 1", 1.75f, 1.75f, false)]
    [InlineData("circle 1 2 1", 2.9f, 1f, true)]          // the larger scale wins
    [InlineData("poly", 2.5f, 1f, true)]                  // in the ring
    [InlineData("poly", 1f, 1f, false)]                   // in the hole
    [InlineData("poly", 3.5f, 1f, false)]                 // outside
    public void PointQueriesFollowTheShape(string shape, float x, float y, bool hit)
    {
        using var host = new EngineHost();
        var c = Make(shape);
        Assert.Equal(hit, c.OverlapPoint(new Vector2(x, y)));
        // The world query has to agree with the collider's own answer, and gives null when nothing
        // is hit.
        Assert.Equal(hit ? c : null, Engine.Physics2D.OverlapPoint(new Vector2(x, y)));
    }

    /// <summary>
    /// The 2 x 2 box ends at x = 2. A circle of radius 0.5 at 2.4 reaches back to 1.9 and hits, at
    /// 2.6 only to 2.1. From (2.4, 2.4) the corner is 0.57 away, so testing bounding boxes alone
    /// would wrongly report a hit. The query box at 3.2 starts at 2.2, but turned by 45 degrees it
    /// reaches 1.79.
    /// </summary>
    [Theory]
    [InlineData("box 2 2 0", "circle", 2.4f, 1f, 0.5f, 0f, true)]
    [InlineData("box 2 2 0", "circle", 2.6f, 1f, 0.5f, 0f, false)]
    [InlineData("box 2 2 0", "circle", 2.4f, 2.4f, 0.5f, 0f, false)]   // near the corner but not touching it
    [InlineData("poly", "circle", 1f, 1f, 0.5f, 0f, false)]            // inside the hole
    [InlineData("poly", "circle", 1f, 1f, 1.2f, 0f, true)]
    [InlineData("box 2 2 0", "box", 3.2f, 1f, 2f, 0f, false)]
    [InlineData("box 2 2 0", "box", 3.2f, 1f, 2f, 45f, true)]          // a turned box reaches further
    [InlineData("circle 1", "box", 1f, 1f, 0.1f, 0f, true)]            // box wholly inside
    [InlineData("box 1 1 0", "box", 1f, 1f, 10f, 30f, true)]           // collider wholly inside the box
    public void CircleAndBoxQueriesOverlapShapes(string shape, string query, float x, float y, float size, float angle, bool hit)
    {
        using var host = new EngineHost();
        var c = Make(shape);
        var p = new Vector2(x, y);
        // The size is a radius for the circle but a full edge length for the box, and the angle
        // matters to the box alone.
        var found = query == "circle" ? Engine.Physics2D.OverlapCircleAll(p, size) : Engine.Physics2D.OverlapBoxAll(p, new Vector2(size, size), angle);
        Assert.Equal(hit, found.Contains(c));
    }

    [Fact]
    public void LayerMaskDepthBandAndEnabledFlagFilter()
    {
        using var host = new EngineHost();
        var a = Make("box 4 4 0", "a");
        var b = Make("box 4 4 0", "b");
        b.GameObject.Layer = 8;
        var deep = Make("box 4 4 0", "deep");
        // Depth 150 lies outside the -100 to 100 band used below, yet a query without a band must
        // still find it.
        deep.Transform.Position = new Vector3(1, 1, 150);
        var off = Make("box 4 4 0", "off");
        off.Enabled = false;
        var hidden = Make("box 4 4 0", "hidden");
        // Switching off the object is a separate case from switching off the component above; both
        // must hide the collider.
        hidden.GameObject.SetActive(false);

        var p = new Vector2(1, 1);
        // Sorted by name because this test is about which colliders are found, not their order.
        Assert.Equal(new[] { "a", "b", "deep" }, Engine.Physics2D.OverlapPointAll(p).Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(new[] { "b" }, Engine.Physics2D.OverlapPointAll(p, 1 << 8).Select(c => c.Name));
        // Mask -1 has all bits set, so the depth band is what removes "deep" here.
        Assert.Equal(new[] { "a", "b" }, Engine.Physics2D.OverlapCircleAll(p, 1, -1, -100, 100).Select(c => c.Name).OrderBy(n => n));
        // An unknown layer name must yield a mask that matches nothing, not one that matches
        // everything.
        Assert.Empty(Engine.Physics2D.OverlapPointAll(p, LayerMask.GetMask("no such layer")));
    }

    /// <summary>
    /// Builds a 2 x 2 box around the origin, so all stacked colliders contain (0.5, 0.5) and just
    /// the sorting data tells them apart.
    /// </summary>
    static Collider2D Stacked(string name, string layer, int order, float z, bool renderer = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        if (renderer)
        {
            var sr = go.AddComponent<SpriteRenderer>();
            sr.SortingLayerName = layer;
            sr.SortingOrder = order;
        }
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(2, 2);
        return c;
    }

    [Fact]
    public void ZeroLengthRayListsTopmostFirst()
    {
        using var host = new EngineHost();
        // Layers are named from bottom to top. The list is static, hence the finally block that
        // restores it even when an assertion fails.
        SortingLayer.SetLayers("Back", "Default", "Front");
        try
        {
            Stacked("back layer, high order", "Back", 50, -5);
            Stacked("default 3 far", "Default", 3, 4);
            Stacked("default 3 near", "Default", 3, -2);
            Stacked("no renderer", "", 0, 0, renderer: false);
            Stacked("front layer", "Front", -10, 9);
            Stacked("default 7", "Default", 7, 0);

            var hits = Engine.Physics2D.RaycastAll(new Vector2(0.5f, 0.5f), Vector2.Zero);
            // Layer decides first, then order, then the smaller z: -2 comes before 4. The collider
            // without a renderer lands where a Default sprite of order 0 would, below orders 7 and
            // 3 but above the whole Back layer.
            Assert.Equal(new[] { "front layer", "default 7", "default 3 near", "default 3 far", "no renderer", "back layer, high order" },
                hits.Select(h => h.Collider!.Name).ToArray());
            Assert.All(hits, h => Assert.Equal(0f, h.Distance));
            // A length of 0 with a real direction must act like the zero direction, and the single
            // query must return the first entry of the list.
            Assert.Equal("front layer", Engine.Physics2D.Raycast(new Vector2(0.5f, 0.5f), Vector2.UnitX, 0).Collider!.Name);
            Assert.False(Engine.Physics2D.Raycast(new Vector2(5, 5), Vector2.Zero));
        }
        finally { SortingLayer.SetLayers("Default"); }
    }

    [Fact]
    public void LongRayOrdersByDistanceThenTopmost()
    {
        using var host = new EngineHost();
        var far = Make("box 1 1 0", "far");
        far.Transform.Position = new Vector3(6, 0, 0);
        var near = Make("circle 0.5", "near");
        near.Transform.Position = new Vector3(3, 0, 0);
        // Lies on the ray's line but at negative x, so it must not be reported.
        var behind = Make("box 1 1 0", "behind");
        behind.Transform.Position = new Vector3(-3, 0, 0);

        // The direction has length 2 on purpose: distances must still come out in world units, 2.5
        // and not 1.25.
        var hits = Engine.Physics2D.RaycastAll(Vector2.Zero, new Vector2(2, 0), 10);
        Assert.Equal(new[] { "near", "far" }, hits.Select(h => h.Collider!.Name));
        // The circle's near side is at 3 - 0.5 = 2.5 and the box's at 6 - 0.5 = 5.5, which is 0.55
        // of the ray length 10.
        Assert.Equal(2.5f, hits[0].Distance, 3);
        Assert.Equal(new Vector2(2.5f, 0), hits[0].Point);
        Assert.Equal(-1f, hits[0].Normal.X, 3);
        Assert.Equal(5.5f, hits[1].Distance, 3);
        Assert.Equal(0.55f, hits[1].Fraction, 3);
        // A ray of length 2 stops before the circle at 2.5.
        Assert.Empty(Engine.Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 2));
    }

    [Fact]
    public void CameraRayMeetsCollidersAtTheirDepth()
    {
        using var host = new EngineHost();
        var camGo = new GameObject("cam") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        var a = Make("box 1 1 0", "a");
        a.Transform.Position = new Vector3(2, 1, 5);
        var b = Make("box 1 1 0", "b");
        b.Transform.Position = new Vector3(2, 1, -1);

        // Both boxes share x and y, so one screen point covers both. From the camera at z = -10,
        // "b" at -1 is met before "a" at 5, although it was made later.
        var screen = cam.WorldToScreenPoint(new Vector3(2, 1, 0));
        var hits = Engine.Physics2D.GetRayIntersectionAll(cam.ScreenPointToRay(screen));
        Assert.Equal(new[] { "b", "a" }, hits.Select(h => h.Collider!.Name));
        Assert.False(Engine.Physics2D.GetRayIntersection(cam.ScreenPointToRay(new Vector3(0, 0, 0))));
    }

    [Fact]
    public void MeshColliderGivesTextureCoordinatesOfTheHit()
    {
        using var host = new EngineHost();
        var camGo = new GameObject("cam");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        var quad = new GameObject("quad");
        quad.Transform.Position = new Vector3(1, 0, 0);
        quad.Transform.LocalScale = new Vector3(2, 2, 1);
        // The quad covers x from -1 to 3 and y from -2 to 2 in the world, so (2, 1) gives u = 3/4
        // and v = 3/4. That point lies on the diagonal shared by both triangles, and either one
        // gives the same coordinates.
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(1, 1, 0), new Vector3(1, -1, 0), new Vector3(-1, -1, 0), new Vector3(-1, 1, 0) },
            Uv = new[] { new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1) },
            Triangles = new[] { 0, 1, 2, 2, 3, 0 },
        };
        quad.AddComponent<MeshFilter>().SharedMesh = mesh;
        // No mesh is assigned to the collider itself; the filter already holds one when it is
        // added.
        var mc = quad.AddComponent<MeshCollider>();

        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(new Vector3(2, 1, 0)));
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(mc, hit.Collider);
        Assert.Equal(0.75f, hit.TextureCoord.X, 3);
        Assert.Equal(0.75f, hit.TextureCoord.Y, 3);
        // The ray starts on the near plane, not at the camera, so that much is missing from the 10
        // units to the quad.
        Assert.Equal(10f - cam.NearClipPlane, hit.Distance, 3);

        Assert.False(Physics.Raycast(cam.ScreenPointToRay(cam.WorldToScreenPoint(new Vector3(-2, 0, 0))), out _));
        // The ray is the one that has just hit, so a miss now can come only from the disabled
        // collider.
        mc.Enabled = false;
        Assert.False(Physics.Raycast(ray, out _));
    }
}
