using System.Numerics;
using ContentBuilder.Documents;
using Engine;
using Engine.Tests.Shared;

namespace ContentBuilder.Tests;

public sealed class RoundTripTests
{
    sealed class Assets : IAssetLookup
    {
        public readonly TextAsset Story = new("once", "story");
        public EngineObject? Find(AssetRef asset, Type type) => asset == AssetRef.InBundle("texts.velto3d", "story") && type == typeof(TextAsset) ? Story : null;
    }

    /// <summary>Referring to a component already written wires that one and its values, and adds no second one; none or two to choose from is an error.</summary>
    [Fact]
    public void ExistingReferencesTheWrittenComponentInsteadOfAddingOne()
    {
        ComponentRegistry.Register<Everything>();
        using var host = new EngineHost();
        var prefab = Doc.Prefab("Root");
        var layer = prefab.Root.NewChild("layer").Add<Everything>(r => r.Set(x => x.count, 8).Disabled());
        prefab.Root.Add<Everything>(c => c.Set(x => x.peer, layer.Existing<Everything>().Ref));
        var go = SceneDocument.Parse(prefab.ToJson(), "existing.prefab").Instantiate()[0];
        var wired = go.GetComponent<Everything>()!.peer;
        Assert.Single(go.Transform.Find("layer")!.GameObject.GetComponents<Everything>());
        Assert.True(wired != null && wired.count == 8 && !wired.Enabled, $"wired {wired?.count} {wired?.Enabled}");

        var ex = Assert.Throws<InvalidOperationException>(() => prefab.Root.NewChild("bare").Existing<Everything>());
        Assert.Contains("no Everything", ex.Message);
        var twice = prefab.Root.NewChild("twice").Add<Everything>().Add<Everything>();
        Assert.Throws<InvalidOperationException>(() => twice.Existing<Everything>());
    }

    [Fact]
    public void EveryFieldKindSurvivesTheBuilderAndTheReader()
    {
        ComponentRegistry.Register<Everything>();
        using var host = new EngineHost();
        var prefab = Doc.Prefab("Root");
        var root = prefab.Root.Layer(3).Tag("Player").At(1, 2, 3).Rotated(45).Scaled(2);
        var a = root.NewChild("A").At(5, 0);
        var b = root.NewChild("B").Inactive();
        var bComp = b.Component<Everything>().Set(x => x.count, 11);
        root.Add<Everything>(c => c
            .Set(x => x.count, -7)
            .Set(x => x.big, 1L << 40)
            .Set(x => x.speed, 0.1f)
            .Set(x => x.precise, 1.0 / 3)
            .Set(x => x.flag, true)
            .Set(x => x.label, "héllo \"世界\"")
            .Set(x => x.none, null)
            .Set(x => x.mood, Mood.Cross)
            .Set(x => x.v2, new Vector2(1.5f, -2))
            .Set(x => x.v3, new Vector3(1, 2, 3))
            .Set(x => x.v4, new Vector4(4, 3, 2, 1))
            .Set(x => x.q, new Quaternion(0, 0, 0.70710677f, 0.70710677f))
            .Set(x => x.tint, new Color(0.1f, 0.2f, 0.3f, 0.02f))
            .Set("hexTint", "#FF000080")
            .Set(x => x.area, new Engine.Rect(1, 2, 30, 40))
            .Set(x => x.numbers, new List<int> { 3, 1, 2 })
            .Set(x => x.words, new[] { "a", "", "c" })
            .Set(x => x.moods, new[] { Mood.Happy, Mood.Calm })
            .Set(x => x.other, a.Ref)
            .Set(x => x.otherTransform, a.Ref)
            .Set(x => x.peer, bComp.Ref)
            .Set(x => x.points, new object[] { a.Ref, b.Ref, root.Ref })
            .Set(x => x.stage, new Stage { title = "one", marks = { 1, 2 }, at = new Vector2(3, 4) })
            .Set(x => x.stages, new object[] { new Stage { title = "x" }, DocumentValues.Record(("title", "y"), ("marks", new[] { 9 })) })
            .Set(x => x.listeners, new[] { DocumentValues.Record(("target", bComp.Ref), ("method", "Ping")) })
            .Set(x => x.story, AssetRef.InBundle("texts.velto3d", "story"))
            .Set("secret", 42)
            .Set(x => x.Title, "by property"));

        var assets = new Assets();
        var json = prefab.ToJson();
        var go = SceneDocument.Parse(json, "roundtrip.prefab").Instantiate(assets: assets)[0];

        Assert.Equal(("Root", 3, "Player"), (go.Name, go.Layer, go.Tag));
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        Assert.Equal(45f, go.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);
        var ga = go.Transform.Find("A")!.GameObject;
        var gb = go.Transform.Find("B")!.GameObject;
        Assert.False(gb.ActiveSelf);

        var e = go.GetComponent<Everything>()!;
        Assert.Equal(-7, e.count);
        Assert.Equal(1L << 40, e.big);
        Assert.Equal(0.1f, e.speed);
        Assert.Equal(1.0 / 3, e.precise);
        Assert.True(e.flag);
        Assert.Equal("héllo \"世界\"", e.label);
        Assert.Null(e.none);
        Assert.Equal(Mood.Cross, e.mood);
        Assert.Equal(new Vector2(1.5f, -2), e.v2);
        Assert.Equal(new Vector3(1, 2, 3), e.v3);
        Assert.Equal(new Vector4(4, 3, 2, 1), e.v4);
        Assert.Equal(new Quaternion(0, 0, 0.70710677f, 0.70710677f), e.q);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.02f), e.tint);       // floats exactly, not rounded
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), e.hexTint);
        Assert.Equal(new Engine.Rect(1, 2, 30, 40), e.area);
        Assert.Equal(new[] { 3, 1, 2 }, e.numbers);
        Assert.Equal(new[] { "a", "", "c" }, e.words);
        Assert.Equal(new[] { Mood.Happy, Mood.Calm }, e.moods);
        Assert.Same(ga, e.other);
        Assert.Same(ga.Transform, e.otherTransform);
        Assert.Same(gb.GetComponent<Everything>(), e.peer);
        Assert.Equal(11, e.peer!.count);
        Assert.Equal(new[] { ga.Transform, gb.Transform, go.Transform }, e.points);
        Assert.Equal(("one", new Vector2(3, 4)), (e.stage.title, e.stage.at));
        Assert.Equal(new[] { 1, 2 }, e.stage.marks);
        Assert.Equal(new[] { "x", "y" }, e.stages.Select(s => s.title));
        Assert.Equal(new List<int> { 9 }, e.stages[1].marks);
        Assert.Single(e.listeners);
        Assert.Same(e.peer, e.listeners[0].target);
        Assert.Equal("Ping", e.listeners[0].method);
        Assert.Same(assets.Story, e.story);
        Assert.Equal(42, e.Secret);
        Assert.Equal("by property", e.Title);

        // Writing the same builders again gives the same text.
        Assert.Equal(json, prefab.ToJson());
    }

    [Theory]
    [InlineData("nosuch")]
    [InlineData("Secret")]   // a read-only property
    public void TheBuilderRefusesNamesTheComponentLacks(string field)
    {
        var c = Doc.Prefab("P").Root.Component<Everything>();
        Assert.Throws<ArgumentException>(() => c.Set(field, 1));
    }
}
