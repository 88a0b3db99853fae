/*
 * Holds a prefab or scene as a plain object tree and converts it to and from JSON text. Parse
 * checks the header, lets DocumentObject.Parse and DocumentComponent.Parse build the tree
 * recursively, and then checks the root count and the ids over the finished tree. ToJson walks the
 * same tree the other way and leaves out many values that equal their defaults, so the property
 * defaults, the fallbacks in Parse and the tests in ToJson must agree. Component fields stay as
 * JSON here; Instantiate passes the whole document to DocumentBuilder, which makes the game
 * objects.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Prefab is the zero value, so a new SceneDocument is a prefab until Kind is set, which matches
/// the fallback in Parse.
/// </summary>
public enum DocumentKind { Prefab, Scene }

/// <summary>
/// A prefab or scene document: a tree of objects (name, active flag, layer, tag, transform or
/// rect transform values, components, children). A prefab has one root; a scene any number.
/// Objects and components carry ids that field values refer to ({"ref": id}).
/// <code>
/// { "format": 1, "kind": "prefab", "name": "Button",
///   "objects": [ { "id": 1, "name": "Button", "ui": true, "rect": { "sizeDelta": [200, 80] },
///                  "components": [ { "id": 2, "type": "Image", "fields": { "color": [1, 1, 1, 1] } } ],
///                  "children": [ ] } ] }
/// </code>
/// </summary>
public sealed class SceneDocument
{
    /// <summary>
    /// ToJson writes this number. Parse refuses a higher one, and takes a document without "format"
    /// as being of this one.
    /// </summary>
    public const int Format = 1;

    public string Name { get; set; } = "";
    public DocumentKind Kind { get; set; }
    /// <summary>
    /// The rule that a prefab has one root is checked in Parse, not here or in ToJson, so code that
    /// fills this list must keep it itself.
    /// </summary>
    public List<DocumentObject> Objects { get; } = new();

    /// <summary>Every object of the tree, depth-first in child order.</summary>
    public IEnumerable<DocumentObject> AllObjects()
    {
        // Runs lazily while the caller enumerates, so adding or removing objects during the loop
        // breaks the enumeration.
        foreach (var root in Objects)
            foreach (var o in root.SelfAndDescendants()) yield return o;
    }

    // ---- building ----

    /// <summary>Builds the document's objects (see <see cref="DocumentBuilder"/>); a prefab's root goes under <paramref name="parent"/>. Throws <see cref="DocumentException"/>.</summary>
    public GameObject[] Instantiate(Transform? parent = null, bool worldPositionStays = false, IAssetLookup? assets = null)
        => DocumentBuilder.Build(this, Source ?? Name, parent, worldPositionStays, assets);

    /// <summary>Where the document was read from (its name in errors).</summary>
    public string? Source { get; set; }

    /// <summary>As <see cref="Instantiate"/>, but a failure is logged and answered with null.</summary>
    public GameObject[]? TryInstantiate(Transform? parent = null, bool worldPositionStays = false, IAssetLookup? assets = null)
    {
        // Only DocumentException is answered with null; other exceptions still reach the caller.
        try { return Instantiate(parent, worldPositionStays, assets); }
        catch (DocumentException e) { Log.Error(e.Message); return null; }
    }

    /// <summary>Parses and builds document text; a malformed document is logged and answered with null.</summary>
    public static GameObject[]? Load(string json, string documentName, Transform? parent = null, bool worldPositionStays = false, IAssetLookup? assets = null)
    {
        // Parsing and building share one try, so a failure of either kind is logged and gives
        // null.
        try { return Parse(json, documentName).Instantiate(parent, worldPositionStays, assets); }
        catch (DocumentException e) { Log.Error(e.Message); return null; }
    }

    // ---- writing ----

    public string ToJson()
    {
        var root = new JsonObject
        {
            ["format"] = Format,
            ["kind"] = Kind == DocumentKind.Prefab ? "prefab" : "scene",
            ["name"] = Name,
            ["objects"] = new JsonArray(Objects.Select(o => (JsonNode?)o.ToJson()).ToArray()),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    // ---- reading ----

    /// <summary>Parses a document; throws <see cref="DocumentException"/> naming <paramref name="documentName"/> when it is malformed.</summary>
    public static SceneDocument Parse(string json, string documentName)
    {
        JsonNode? node;
        // Each level of children takes two JSON levels, an array and an object, so an object at
        // tree level n sits at depth 2n + 1. Level 32 is already at 65, past the library's default
        // limit of 64; hence the higher one.
        try { node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = 256 }); }
        catch (JsonException e) { throw new DocumentException(documentName, $"is not valid JSON ({e.Message})", e); }
        // The text "null" parses to a null node and is refused here too.
        if (node is not JsonObject root) throw new DocumentException(documentName, "must be a JSON object");
        try
        {
            // The helpers below throw FormatExceptions without the document's name; the catch at
            // the end adds it.
            int format = Int(root, "format", Format);
            if (format > Format) throw new FormatException($"has format {format}, newer than this reader's {Format}");
            // A document without a name takes documentName, and one without a kind is a prefab.
            // Kinds are compared with case, so "Scene" is unknown.
            var doc = new SceneDocument
            {
                Name = Text(root, "name", documentName),
                Source = documentName,
                Kind = Text(root, "kind", "prefab") switch
                {
                    "prefab" => DocumentKind.Prefab,
                    "scene" => DocumentKind.Scene,
                    var k => throw new FormatException($"has the unknown kind '{k}'"),
                },
            };
            if (root["objects"] is not JsonArray objects) throw new FormatException("has no \"objects\" array");
            foreach (var o in objects) doc.Objects.Add(DocumentObject.Parse(o, "objects"));
            // Zero roots fail as well as two or more. A scene may be empty.
            if (doc.Kind == DocumentKind.Prefab && doc.Objects.Count != 1)
                throw new FormatException($"is a prefab with {doc.Objects.Count} roots (one is needed)");
            // Objects and components share one set because {"ref": id} does not say which of the
            // two it means: an object with id 1 and a component with id 1 clash. Id 0 means "no
            // id" and may occur any number of times.
            var ids = new HashSet<int>();
            foreach (var o in doc.AllObjects())
            {
                if (o.Id != 0 && !ids.Add(o.Id)) throw new FormatException($"uses the id {o.Id} twice");
                foreach (var c in o.Components)
                    if (c.Id != 0 && !ids.Add(c.Id)) throw new FormatException($"uses the id {c.Id} twice");
            }
            return doc;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            throw new DocumentException(documentName, e.Message, e);
        }
    }

    /// <summary>
    /// A missing key and a JSON null both give the fallback, while a value of the wrong type
    /// throws. Int and Bool follow the same rule.
    /// </summary>
    internal static string Text(JsonObject o, string key, string fallback)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return fallback;
        return n is JsonValue v && v.TryGetValue(out string? s) ? s : throw new FormatException($"has a \"{key}\" that is not text");
    }

    /// <summary>
    /// A fraction or a number outside the int range is an error; nothing is rounded or clamped.
    /// </summary>
    internal static int Int(JsonObject o, string key, int fallback)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return fallback;
        return n is JsonValue v && v.TryGetValue(out int i) ? i : throw new FormatException($"has a \"{key}\" that is not a whole number");
    }

    internal static bool Bool(JsonObject o, string key, bool fallback)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return fallback;
        return n is JsonValue v && v.TryGetValue(out bool b) ? b : throw new FormatException($"has a \"{key}\" that is not true or false");
    }

    /// <summary>
    /// The key doubles as the path in errors, as in "pivot must be an array of 2 numbers".
    /// NoReferences will do, since a vector holds no references.
    /// </summary>
    internal static Vector2 Vec2(JsonObject o, string key, Vector2 fallback)
        => o.TryGetPropertyValue(key, out var n) && n != null ? (Vector2)DocumentValues.Read(n, typeof(Vector2), DocumentValues.NoReferences.Instance, key)! : fallback;

    internal static Vector3 Vec3(JsonObject o, string key, Vector3 fallback)
        => o.TryGetPropertyValue(key, out var n) && n != null ? (Vector3)DocumentValues.Read(n, typeof(Vector3), DocumentValues.NoReferences.Instance, key)! : fallback;
}

/// <summary>One object of a document.</summary>
public sealed class DocumentObject
{
    /// <summary>
    /// 0 stands for no id: it is left out of the duplicate check in SceneDocument.Parse.
    /// </summary>
    public int Id { get; set; }
    public string Name { get; set; } = "GameObject";
    public bool Active { get; set; } = true;
    public int Layer { get; set; }
    /// <summary>
    /// This default appears again in Parse as the fallback and in ToJson as the value left out.
    /// Changing it in one place only would make untagged objects come back with another tag. Name,
    /// Active and Scale repeat theirs in the same way.
    /// </summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>With a rect transform (a UI element).</summary>
    public bool Ui { get; set; }
    /// <summary>
    /// For a Ui object only Z is written and read; its place in the plane is in AnchoredPosition,
    /// and X and Y set here do not survive a round trip.
    /// </summary>
    public Vector3 Position { get; set; }
    public Vector3 Euler { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>
    /// This and the other rect values below are written and read only when Ui is true.
    /// </summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public List<DocumentComponent> Components { get; } = new();
    public List<DocumentObject> Children { get; } = new();

    /// <summary>
    /// A parent comes before its children, and each child's whole subtree before the next child.
    /// The children must form a tree: an object placed below itself would make this recurse without
    /// end.
    /// </summary>
    public IEnumerable<DocumentObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    internal JsonObject ToJson()
    {
        // Id and name are always written, even when the id is 0; the values below appear only when
        // they differ from their defaults.
        var o = new JsonObject { ["id"] = Id, ["name"] = Name };
        if (!Active) o["active"] = false;
        if (Layer != 0) o["layer"] = Layer;
        if (Tag != "Untagged") o["tag"] = Tag;
        if (Ui)
        {
            // Parse reads "rect" and "z" only when this flag is present. The five rect values are
            // written together, defaults included.
            o["ui"] = true;
            var r = new JsonObject
            {
                ["anchorMin"] = DocumentValues.Write(AnchorMin),
                ["anchorMax"] = DocumentValues.Write(AnchorMax),
                ["pivot"] = DocumentValues.Write(Pivot),
                ["anchoredPosition"] = DocumentValues.Write(AnchoredPosition),
                ["sizeDelta"] = DocumentValues.Write(SizeDelta),
            };
            o["rect"] = r;
            if (Position.Z != 0) o["z"] = Position.Z;
        }
        else if (Position != Vector3.Zero) o["position"] = DocumentValues.Write(Position);
        if (Euler != Vector3.Zero) o["euler"] = DocumentValues.Write(Euler);
        if (Scale != Vector3.One) o["scale"] = DocumentValues.Write(Scale);
        if (Components.Count > 0) o["components"] = new JsonArray(Components.Select(c => (JsonNode?)c.ToJson()).ToArray());
        if (Children.Count > 0) o["children"] = new JsonArray(Children.Select(c => (JsonNode?)c.ToJson()).ToArray());
        return o;
    }

    /// <summary>
    /// The path names the place in errors and grows with each level: a Label under Button is
    /// "objects/Button/Label". A null entry is refused like any other non-object.
    /// </summary>
    internal static DocumentObject Parse(JsonNode? node, string path)
    {
        if (node is not JsonObject o) throw new FormatException($"has an entry of {path} that is not an object");
        var d = new DocumentObject
        {
            Id = SceneDocument.Int(o, "id", 0),
            Name = SceneDocument.Text(o, "name", "GameObject"),
            Active = SceneDocument.Bool(o, "active", true),
            Layer = SceneDocument.Int(o, "layer", 0),
            Tag = SceneDocument.Text(o, "tag", "Untagged"),
            Ui = SceneDocument.Bool(o, "ui", false),
            Euler = SceneDocument.Vec3(o, "euler", Vector3.Zero),
            Scale = SceneDocument.Vec3(o, "scale", Vector3.One),
        };
        path = $"{path}/{d.Name}";
        if (d.Ui)
        {
            // Without a "rect" object the defaults stay: anchors and pivot at 0.5, size 100 by
            // 100.
            var r = o["rect"] as JsonObject ?? new JsonObject();
            d.AnchorMin = SceneDocument.Vec2(r, "anchorMin", d.AnchorMin);
            d.AnchorMax = SceneDocument.Vec2(r, "anchorMax", d.AnchorMax);
            d.Pivot = SceneDocument.Vec2(r, "pivot", d.Pivot);
            d.AnchoredPosition = SceneDocument.Vec2(r, "anchoredPosition", d.AnchoredPosition);
            d.SizeDelta = SceneDocument.Vec2(r, "sizeDelta", d.SizeDelta);
            // A "z" that is missing or not a number gives 0 and no error.
            d.Position = new Vector3(0, 0, o["z"] is JsonValue z && z.TryGetValue(out float zf) ? zf : 0f);
        }
        else d.Position = SceneDocument.Vec3(o, "position", Vector3.Zero);
        // Leaving the key out means no components, but a key that is present must hold an array;
        // even null is refused. The same goes for "children".
        if (o["components"] is JsonArray comps)
            foreach (var c in comps) d.Components.Add(DocumentComponent.Parse(c, path));
        else if (o.ContainsKey("components")) throw new FormatException($"has \"components\" of {path} that is not an array");
        if (o["children"] is JsonArray kids)
            foreach (var k in kids) d.Children.Add(Parse(k, path));
        else if (o.ContainsKey("children")) throw new FormatException($"has \"children\" of {path} that is not an array");
        return d;
    }
}

/// <summary>One component of a document object: its type name as registered, its enabled flag and its field values.</summary>
public sealed class DocumentComponent
{
    public int Id { get; set; }
    public string Type { get; set; } = "";
    public bool Enabled { get; set; } = true;

    /// <summary>Field (or settable property) name → value in document form, in the order they are set.</summary>
    public JsonObject Fields { get; } = new();

    internal JsonObject ToJson()
    {
        var o = new JsonObject { ["id"] = Id, ["type"] = Type };
        if (!Enabled) o["enabled"] = false;
        // Copied because a node can have only one parent: attaching Fields itself would tie it to
        // this result, and the next ToJson call would fail.
        if (Fields.Count > 0) o["fields"] = Fields.DeepClone();
        return o;
    }

    internal static DocumentComponent Parse(JsonNode? node, string path)
    {
        if (node is not JsonObject o) throw new FormatException($"has a component of {path} that is not an object");
        var c = new DocumentComponent
        {
            Id = SceneDocument.Int(o, "id", 0),
            Type = SceneDocument.Text(o, "type", ""),
            Enabled = SceneDocument.Bool(o, "enabled", true),
        };
        // Only an empty or missing type is caught here; whether the name is known is not checked
        // at this point.
        if (c.Type.Length == 0) throw new FormatException($"has a component of {path} without a type");
        // Values are cloned because they still belong to the parsed tree, and their order is kept.
        // A null value stays as an entry, so it differs from a field that was left out. Unlike
        // "components", "fields" itself may be null.
        if (o["fields"] is JsonObject f)
            foreach (var (k, v) in f) c.Fields[k] = v?.DeepClone();
        else if (o.ContainsKey("fields") && o["fields"] != null) throw new FormatException($"has fields of {c.Type} on {path} that are not an object");
        return c;
    }
}
