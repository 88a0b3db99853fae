/*
 * Checks how scene and prefab documents written as JSON become live objects, and what happens when
 * they cannot. Faults in structure, types or field values make SceneDocument.Load return null, log
 * an error naming the document, and leave no objects behind. Unknown field names and missing
 * assets only log a warning, and the rest of the document still loads. The last tests build
 * documents in code, pass them through ToJson and Parse, and check wake order and UI values. Each
 * test starts with Host(), since Everything must be registered and the log must be empty.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Tests.Shared;
using static Engine.Tests.Content.ContentFixtures;

namespace Engine.Tests.Content;

public class DocumentTests
{
    /// <summary>
    /// Doubled braces insert a value; single ones are literal JSON. The root object has id 1 and
    /// its component id 2, which the reference cases below depend on.
    /// </summary>
    static string WithComponent(string type, string fields = "{}")
        => $$"""{"format":1,"kind":"prefab","name":"P","objects":[{"id":1,"name":"Root","components":[{"id":2,"type":"{{type}}","fields":{{fields}}}]}]}""";

    /// <summary>
    /// The names cover a type that does not exist, a real .NET type, and a real component that was
    /// not registered, by full and by short name. Existing in the program is not enough: only the
    /// registry decides.
    /// </summary>
    [Theory]
    [InlineData("NoSuchType")]
    [InlineData("System.IO.FileInfo")]
    [InlineData("Engine.Tests.Content.Unregistered")]
    [InlineData("Unregistered")]
    public void TypesOutsideTheRegistryAreRefused(string type)
    {
        using var host = Host();
        var made = SceneDocument.Load(WithComponent(type), "ui/refused.prefab");
        Assert.Null(made);
        Assert.Contains("'ui/refused.prefab'", Errors);
        Assert.Contains($"'{type}'", Errors);
        // The document's root is called Root, so finding nothing shows that the refusal left no
        // half-built object in the scene.
        Assert.Null(GameObject.Find("Root"));
    }

    [Theory]
    [InlineData(typeof(CodeMade))]
    [InlineData(typeof(CodeMadeChild))]
    public void TypesMadeByCodeAreNeverRegistered(Type type)
    {
        using var host = Host();
        var e = Assert.Throws<ArgumentException>(() => ComponentRegistry.Register(type));
        Assert.Contains($"'{type.FullName}'", e.Message);
        Assert.False(ComponentRegistry.IsRegistered(type));
        // The failed registration must leave no trace: a document naming the type is refused just
        // like one naming an unknown type.
        Assert.Null(SceneDocument.Load(WithComponent(type.FullName!), "ui/refused.prefab"));
        Assert.Contains("not a registered component type", Errors);
    }

    /// <summary>
    /// The kind decides some of the rules: two parentless objects are a fault in a prefab, which
    /// must have a single root, while the demo bundle's scene has two.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "must be a JSON object")]
    [InlineData("""{"kind":"prefab","objects":{}}""", "no \"objects\" array")]
    [InlineData("""{"kind":"film","objects":[]}""", "unknown kind 'film'")]
    [InlineData("""{"kind":"prefab","objects":[{"name":"a"},{"name":"b"}]}""", "2 roots")]
    [InlineData("""{"kind":"scene","objects":[{"id":3,"name":"a"},{"id":3,"name":"b"}]}""", "id 3 twice")]
    [InlineData("""{"kind":"scene","objects":[{"name":"a","components":[{"id":2}]}]}""", "without a type")]
    [InlineData("""{"kind":"scene","objects":[{"name":"a","position":[1,2]}]}""", "array of 3 numbers")]
    [InlineData("""{"format":9,"kind":"scene","objects":[]}""", "format 9")]
    public void MalformedDocumentsFailTheirLoad(string json, string reason)
    {
        using var host = Host();
        // A malformed document gives null and a logged reason; the parser's exception must not
        // reach the caller.
        Assert.Null(SceneDocument.Load(json, "bad.scene"));
        Assert.Contains("'bad.scene'", Errors);
        Assert.Contains(reason, Errors);
    }

    /// <summary>
    /// Two of the reference cases fail differently: id 99 does not exist in the document, while id
    /// 1 does but is the root object, which cannot fill a text asset field. Numbers are not
    /// rounded, so 2.5 is refused for an integer.
    /// </summary>
    [Theory]
    [InlineData("""{"count":"three"}""", "count must be a number")]
    [InlineData("""{"count":2.5}""", "count is not a valid Int32")]
    [InlineData("""{"mood":"Sleepy"}""", "mood is not a member of Mood")]
    [InlineData("""{"tint":"#12"}""", "tint is not a colour")]
    [InlineData("""{"numbers":{"a":1}}""", "numbers must be an array")]
    [InlineData("""{"other":{"ref":99}}""", "refers to id 99")]
    [InlineData("""{"story":{"ref":1}}""", "refers to id 1")]
    [InlineData("""{"other":"Root"}""", "must be a reference")]
    public void BadFieldValuesFailTheLoadAndLeaveNothing(string fields, string reason)
    {
        using var host = Host();
        Assert.Null(SceneDocument.Load(WithComponent("Everything", fields), "fields.prefab"));
        Assert.Contains("'fields.prefab'", Errors);
        Assert.Contains(reason, Errors);
        // The search includes inactive objects because a tree that was built but not woken would
        // escape a plain Find.
        Assert.Null(GameObject.FindIncludingInactive("Root"));
    }

    [Fact]
    public void UnknownFieldNamesAreLoggedAndSkipped()
    {
        using var host = Host();
        var made = SceneDocument.Load(WithComponent("Everything", """{"nosuch":1,"count":4}"""), "skip.prefab");
        Assert.NotNull(made);
        // The valid field comes after the unknown one, so a count of 4 shows that skipping does
        // not end the reading of fields.
        Assert.Equal(4, made![0].GetComponent<Everything>()!.count);
        Assert.Contains(Logged, l => l.level == LogLevel.Warning && l.text.Contains("'nosuch'"));
    }

    /// <summary>
    /// The three forms name an asset in another bundle, an asset with no bundle given, and a
    /// resource path. Unlike a bad id inside the document, a missing asset is only a warning, and
    /// the text must say which one was sought.
    /// </summary>
    [Theory]
    [InlineData("""{"story":{"asset":"gone","bundle":"nowhere.velto3d"}}""", "nowhere.velto3d:gone")]
    [InlineData("""{"story":{"asset":"gone"}}""", "'gone'")]
    [InlineData("""{"story":{"resource":"texts/gone"}}""", "resource 'texts/gone'")]
    public void MissingAssetsLeaveTheFieldEmptyAndTheLoadStands(string fields, string named)
    {
        using var host = Host();
        var made = SceneDocument.Load(WithComponent("Everything", fields), "assets.prefab");
        Assert.NotNull(made);
        Assert.Null(made![0].GetComponent<Everything>()!.story);
        Assert.Contains(Logged, l => l.level == LogLevel.Warning && l.text.Contains(named) && l.text.Contains("missing"));
    }

    [Fact]
    public void DisabledComponentsStayDisabledWhateverFlagTheyKeep()
    {
        using var host = Host();
        // Neither format nor name is given, and the document still loads. The two components are
        // of different types so that both a test component and an engine one are covered.
        var json = """{"kind":"prefab","objects":[{"id":1,"name":"R","components":[{"id":2,"type":"Everything","enabled":false},{"id":3,"type":"SpriteRenderer","enabled":false}]}]}""";
        var go = SceneDocument.Load(json, "off.prefab")![0];
        Assert.False(go.GetComponent<Everything>()!.Enabled);
        Assert.False(go.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void TheTreeWakesOnlyWhenItIsComplete()
    {
        using var host = Host();
        // The first component refers forward to a component of a child made after it.
        var doc = Prefab("Root", root =>
        {
            var a = new DocumentComponent { Id = 2, Type = "Everything" };
            // Id 4 belongs to a child that is made later, so references can be filled in only
            // after the whole tree exists.
            a.Fields["peer"] = DocumentValues.Write(new DocumentRef(4));
            root.Components.Add(a);
            var child = new DocumentObject { Id = 3, Name = "Child", Active = false };
            var b = new DocumentComponent { Id = 4, Type = "Everything" };
            b.Fields["count"] = 7;
            child.Components.Add(b);
            root.Children.Add(child);
        });
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        // With worldPositionStays false the root keeps its local position, here the default zero,
        // so under a parent at x = 10 its world x is 0 + 10 = 10.
        var made = SceneDocument.Parse(doc.ToJson(), "wake.prefab").Instantiate(parent.Transform, worldPositionStays: false);
        var first = made[0].GetComponent<Everything>()!;
        // True only if the forward reference was set before Awake ran, which is why waking must be
        // the last stage of a load.
        Assert.True(first.peerSeenAtAwake);
        Assert.Same(parent.Transform, made[0].Transform.Parent);
        Assert.Equal(10f, made[0].Transform.Position.X);
        var child = made[0].Transform.Find("Child")!.GameObject;
        Assert.False(child.ActiveSelf);
        Assert.False(child.GetComponent<Everything>()!.peerSeenAtAwake);   // inactive: not woken at all
        // A reference to a component on an inactive object must resolve as well, although that
        // component has not woken.
        Assert.Same(child.GetComponent<Everything>(), first.peer);
    }

    [Fact]
    public void UiObjectsGetRectTransformValues()
    {
        using var host = Host();
        var doc = Prefab("Panel", root =>
        {
            root.Ui = true;
            root.AnchorMin = new Vector2(0, 0);
            root.AnchorMax = new Vector2(1, 1);
            root.SizeDelta = new Vector2(-20, -10);
            root.AnchoredPosition = new Vector2(3, 4);
            // For a UI object, Position supplies only the depth: x and y come from
            // AnchoredPosition, so (3, 4) and z = 2 give the (3, 4, 2) expected below.
            root.Position = new Vector3(0, 0, 2);
            root.Euler = new Vector3(0, 0, 30);
            root.Scale = new Vector3(2, 2, 1);
            root.Layer = 5;
            root.Tag = "Player";
        });
        var go = SceneDocument.Parse(doc.ToJson(), "panel.prefab").Instantiate()[0];
        var rt = go.RectTransform!;
        Assert.Equal(new Vector2(1, 1), rt.AnchorMax);
        // A negative size delta is valid with stretched anchors, where it makes the rectangle
        // smaller than its parent, so it must come through unclamped.
        Assert.Equal(new Vector2(-20, -10), rt.SizeDelta);
        Assert.Equal(new Vector3(3, 4, 2), rt.AnchoredPosition3D);
        Assert.Equal(30f, rt.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2, 2, 1), rt.LocalScale);
        Assert.Equal((5, "Player"), (go.Layer, go.Tag));
    }
}
