/*
 * Converts JSON nodes into typed field values and typed values back into JSON nodes. Read chooses
 * the form from the target type, recurses through arrays, lists and records, and hands references
 * to the caller's IResolver. Write chooses it from the value's runtime type and needs no resolver,
 * because references reach it as DocumentRef or AssetRef. Neither side keeps state between calls.
 * Reading errors are FormatExceptions that begin with the path of the bad value, and
 * SceneDocument.Parse wraps those raised under it in a DocumentException. A new value form needs a
 * matching branch on both sides.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Field values in documents, read by the type of the field they go into:
/// numbers, text and bools as JSON values; enums by member name (or number); vectors,
/// quaternions, rects and colours as arrays of numbers (a colour also as "#RRGGBBAA");
/// lists and arrays as JSON arrays; [Serializable] records and structs as objects of their
/// saved fields; scene objects and components of the same document as {"ref": id};
/// assets as {"asset": name, "bundle": bundle} or {"resource": path}; none as null.
/// The writer makes the same forms from values, <see cref="DocumentRef"/> and <see cref="AssetRef"/>.
/// </summary>
public static class DocumentValues
{
    /// <summary>What the reader asks of its caller while filling fields.</summary>
    public interface IResolver
    {
        /// <summary>The object or component with that id, as the type asked for (a component of the object when the type is a component type).</summary>
        EngineObject? ResolveRef(int id, Type type);
        /// <summary>
        /// The asset as the type asked for, or null when there is none. Null is tolerated here:
        /// ReadObjectRef logs a warning and leaves the field empty, whereas a null from ResolveRef
        /// makes it throw.
        /// </summary>
        EngineObject? ResolveAsset(AssetRef asset, Type type);
    }

    /// <summary>
    /// The outermost value is depth 0 and each array, list or record adds one, so a value at depth
    /// 32 passes and one at 33 is refused. On the writing side this also stops a record that
    /// contains itself from recursing without end.
    /// </summary>
    const int MaxDepth = 32;

    /// <summary>A resolver for values that hold no references (settings of bundle entries, transform values).</summary>
    internal sealed class NoReferences : IResolver
    {
        public static readonly NoReferences Instance = new();
        /// <summary>
        /// Null makes ReadObjectRef throw, so a {"ref": id} where no references belong is an error.
        /// </summary>
        public EngineObject? ResolveRef(int id, Type type) => null;
        public EngineObject? ResolveAsset(AssetRef asset, Type type) => null;
    }

    // ---- reading ----

    public static object? Read(JsonNode? node, Type type, IResolver resolver, string path) => Read(node, type, resolver, path, 0);

    /// <summary>
    /// The order of the tests matters. Null and Nullable&lt;T&gt; are settled first, then exact
    /// types and enums, and IsRecord comes last because it accepts any other non-primitive struct:
    /// a Vector3 that got that far would be read as an object of fields instead of [x, y, z].
    /// </summary>
    static object? Read(JsonNode? node, Type type, IResolver resolver, string path, int depth)
    {
        if (depth > MaxDepth) throw Fail(path, "is nested too deeply");
        var underlying = Nullable.GetUnderlyingType(type);
        if (node == null)
        {
            // A JSON null arrives as a null node. An int field refuses it, while int? and
            // reference types become null.
            if (type.IsValueType && underlying == null) throw Fail(path, $"cannot be null (a {type.Name})");
            return null;
        }
        if (underlying != null) type = underlying;

        if (type == typeof(object)) return ReadLoose(node, resolver, path);
        if (type == typeof(string)) return node is JsonValue v && v.TryGetValue(out string? s) ? s : throw Fail(path, "must be text");
        if (type == typeof(bool)) return node is JsonValue b && b.TryGetValue(out bool bv) ? bv : throw Fail(path, "must be true or false");
        if (type.IsEnum) return ReadEnum(node, type, path);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(node, type, path);
        if (type == typeof(Vector2)) { var f = Floats(node, 2, path); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(node, 3, path); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(node, 4, path); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) { var f = Floats(node, 4, path); return new Quaternion(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Rect)) { var f = Floats(node, 4, path); return new Rect(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Color)) return ReadColor(node, path);
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadObjectRef(node, type, resolver, path);

        if (type.IsArray)
        {
            var elem = type.GetElementType()!;
            var items = Items(node, path);
            var arr = Array.CreateInstance(elem, items.Count);
            // The index goes into the path, so a bad third entry of "items" is reported as
            // "items[2]".
            for (int i = 0; i < items.Count; i++) arr.SetValue(Read(items[i], elem, resolver, $"{path}[{i}]", depth + 1), i);
            return arr;
        }
        // Matches List<T> itself, not derived types or interfaces such as IList<T>. It must stay
        // ahead of IsRecord, which List<T> would pass, being [Serializable] with a parameterless
        // constructor.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var items = Items(node, path);
            var list = (IList)Activator.CreateInstance(type, items.Count)!;
            for (int i = 0; i < items.Count; i++) list.Add(Read(items[i], elem, resolver, $"{path}[{i}]", depth + 1));
            return list;
        }
        if (IsRecord(type))
        {
            if (node is not JsonObject obj) throw Fail(path, $"must be an object (a {type.Name})");
            // Kept as object so that a struct stays in one box: SetValue then changes that box and
            // not a copy. Fields the document leaves out keep what construction gave them.
            var record = Activator.CreateInstance(type)!;
            foreach (var (key, value) in obj)
            {
                var field = SerializedFields.Find(type, key);
                // The key is skipped before its value is read, so a malformed value under an
                // unknown key raises no error.
                if (field == null) { Log.Warning($"{path}: {type.Name} has no saved field '{key}'; ignored."); continue; }
                field.SetValue(record, Read(value, field.FieldType, resolver, $"{path}.{key}", depth + 1));
            }
            return record;
        }
        throw Fail(path, $"has a type documents cannot hold ({type.Name})");
    }

    /// <summary>A value for a field of type object (a stored call's fixed argument): text, a flag, a whole number as int, other numbers as float, or a reference.</summary>
    static object? ReadLoose(JsonNode node, IResolver resolver, string path)
    {
        // Order decides the resulting type: int is tried before float, so 3 gives the int 3, 2.5 a
        // float, and 3000000000, too large for an int, also a float. An object can only be a
        // reference; an array ends in the error below.
        switch (node)
        {
            case JsonObject: return ReadObjectRef(node, typeof(EngineObject), resolver, path);
            case JsonValue v when v.TryGetValue(out string? s): return s;
            case JsonValue v when v.TryGetValue(out bool b): return b;
            case JsonValue v when v.TryGetValue(out int i): return i;
            case JsonValue v when v.TryGetValue(out float f): return f;
        }
        throw Fail(path, "holds a value documents cannot give an object field");
    }

    /// <summary>Whether values of the type are written as objects of their saved fields.</summary>
    public static bool IsRecord(Type type)
        => !type.IsPrimitive && !type.IsEnum && !type.IsArray && !typeof(EngineObject).IsAssignableFrom(type) && type != typeof(string)
           && !type.IsInterface && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type)
           && (type.IsValueType || (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null));

    static object ReadEnum(JsonNode node, Type type, string path)
    {
        if (node is JsonValue v)
        {
            // Names are case-sensitive. TryParse also takes numeric text such as "7" and lists
            // such as "A, B"; IsDefined then rejects values that are not members, except for
            // [Flags] enums, whose combinations often have no member of their own.
            if (v.TryGetValue(out string? s) && Enum.TryParse(type, s, false, out var e) && (Enum.IsDefined(type, e!) || type.IsDefined(typeof(FlagsAttribute), false)))
                return e!;
            // A JSON number is converted without the IsDefined test, so it may give a value with
            // no member name.
            if (v.TryGetValue(out long n)) return Enum.ToObject(type, n);
        }
        throw Fail(path, $"is not a member of {type.Name}");
    }

    /// <summary>
    /// The result is boxed as exactly the type asked for; Floats depends on that when it unboxes to
    /// float.
    /// </summary>
    static object ReadNumber(JsonNode node, Type type, string path)
    {
        if (node is not JsonValue v) throw Fail(path, $"must be a number ({type.Name})");
        // A node from parsed text holds a JsonElement, whose ValueKind tells whether it is a
        // number. Any other node has to yield a double, or it gets the same error.
        bool parsed = v.TryGetValue(out System.Text.Json.JsonElement el);
        double d = 0;
        if (parsed ? el.ValueKind != System.Text.Json.JsonValueKind.Number : !v.TryGetValue(out d))
            throw Fail(path, $"must be a number ({type.Name})");
        try
        {
            if (parsed)
            {
                if (type == typeof(float)) return el.GetSingle();
                if (type == typeof(double)) return el.GetDouble();
                if (type == typeof(decimal)) return el.GetDecimal();
                if (type == typeof(char)) return (char)el.GetUInt16();
                // Whole numbers go through long. For a byte field, 300 is read as 300 and then
                // overflows in ChangeType, while 1.5 already fails in GetInt64; the catch below
                // reports both with the path.
                return Convert.ChangeType(el.GetInt64(), type, CultureInfo.InvariantCulture);
            }
            // values made in memory rather than parsed
            if (type == typeof(float)) return (float)d;
            if (type == typeof(double)) return d;
            // A fraction is refused rather than cut off. NaN stops here too, as it is unequal to
            // itself.
            if (d != Math.Floor(d)) throw new FormatException();
            return Convert.ChangeType((long)d, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
        {
            throw Fail(path, $"is not a valid {type.Name}");
        }
    }

    static float[] Floats(JsonNode node, int count, string path)
    {
        // The count must match exactly: [1, 2] is refused for a Vector3 rather than padded with
        // zero.
        if (node is not JsonArray a || a.Count != count) throw Fail(path, $"must be an array of {count} numbers");
        var f = new float[count];
        for (int i = 0; i < count; i++) f[i] = (float)ReadNumber(a[i] ?? throw Fail(path, "holds a null"), typeof(float), path);
        return f;
    }

    static Color ReadColor(JsonNode node, string path)
    {
        if (node is JsonValue v && v.TryGetValue(out string? s))
            return Color.TryParseHtml(s, out var c) ? c : throw Fail(path, $"is not a colour (\"{s}\")");
        // Three numbers mean an opaque colour: [1, 0.5, 0] gets alpha 1. Any count other than
        // three or four fails in the Floats call below.
        if (node is JsonArray a && a.Count == 3) { var f = Floats(node, 3, path); return new Color(f[0], f[1], f[2], 1f); }
        var g = Floats(node, 4, path);
        return new Color(g[0], g[1], g[2], g[3]);
    }

    static JsonArray Items(JsonNode node, string path) => node as JsonArray ?? throw Fail(path, "must be an array");

    /// <summary>
    /// Keys are tried in the order ref, asset, resource, and the first usable one wins. An
    /// unresolved ref is an error, because its target should be in the same document; a missing
    /// asset or resource only empties the field.
    /// </summary>
    static EngineObject? ReadObjectRef(JsonNode node, Type type, IResolver resolver, string path)
    {
        if (node is not JsonObject o) throw Fail(path, $"must be a reference (a {type.Name})");
        if (o.TryGetPropertyValue("ref", out var idNode))
        {
            if (idNode is not JsonValue iv || !iv.TryGetValue(out int id)) throw Fail(path, "has a reference id that is not a whole number");
            return resolver.ResolveRef(id, type) ?? throw Fail(path, $"refers to id {id}, which the document has no {type.Name} for");
        }
        if (o.TryGetPropertyValue("asset", out var nameNode) && nameNode is JsonValue nv && nv.TryGetValue(out string? name))
        {
            string? bundle = o.TryGetPropertyValue("bundle", out var bn) && bn is JsonValue bv && bv.TryGetValue(out string? b) ? b : null;
            var found = resolver.ResolveAsset(new AssetRef(bundle, name), type);
            if (found == null) Log.Warning($"{path}: asset '{new AssetRef(bundle, name)}' ({type.Name}) is missing; the field stays empty.");
            return found;
        }
        if (o.TryGetPropertyValue("resource", out var resNode) && resNode is JsonValue rv && rv.TryGetValue(out string? res))
        {
            var found = resolver.ResolveAsset(AssetRef.Resource(res), type);
            if (found == null) Log.Warning($"{path}: resource '{res}' ({type.Name}) is missing; the field stays empty.");
            return found;
        }
        throw Fail(path, "is neither {\"ref\": id}, {\"asset\": name} nor {\"resource\": path}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// ?? and ?: expressions.
    /// </summary>
    static FormatException Fail(string path, string what) => new($"{path} {what}");

    // ---- writing ----

    /// <summary>The document form of a value (see the class comment).</summary>
    public static JsonNode? Write(object? value) => Write(value, 0);

    static JsonNode? Write(object? value, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException("A value is nested too deeply to write.");
        switch (value)
        {
            case null: return null;
            // A JsonNode can have only one parent, so a copy is attached and the caller's node
            // stays where it is.
            case JsonNode n: return n.DeepClone();
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case float f: return JsonValue.Create(f);
            case double d: return JsonValue.Create(d);
            case decimal m: return JsonValue.Create(m);
            // A [Flags] combination comes out as "A, B", which ReadEnum parses back.
            case Enum e: return JsonValue.Create(e.ToString());
            case Vector2 v2: return Numbers(v2.X, v2.Y);
            case Vector3 v3: return Numbers(v3.X, v3.Y, v3.Z);
            case Vector4 v4: return Numbers(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q: return Numbers(q.X, q.Y, q.Z, q.W);
            case Rect r: return Numbers(r.x, r.y, r.width, r.height);
            case Color c: return Numbers(c.r, c.g, c.b, c.a);
            case DocumentRef dr: return new JsonObject { ["ref"] = dr.Id };
            // Has to precede the general AssetRef case, which would write a resource under
            // "asset".
            case AssetRef ar when ar.FromResources: return new JsonObject { ["resource"] = ar.Name };
            case AssetRef ar:
                var o = new JsonObject { ["asset"] = ar.Name };
                if (ar.Bundle != null) o["bundle"] = ar.Bundle;
                return o;
            case EngineObject eo: throw new InvalidOperationException($"'{eo}' cannot be written by value: use a DocumentRef or an AssetRef.");
        }
        var type = value.GetType();
        // Bool, float and double have returned above, which leaves integers and char. 'A' is
        // written as 65 and ReadNumber turns it back into a char; a ulong above long.MaxValue
        // overflows here.
        if (type.IsPrimitive) return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        // Comes before IsRecord so that a List<T> is written as an array, not as an object of its
        // fields.
        if (value is IEnumerable items && value is not IDictionary)
        {
            var a = new JsonArray();
            foreach (var item in items) a.Add(Write(item, depth + 1));
            return a;
        }
        if (IsRecord(type))
        {
            var o = new JsonObject();
            // A field holding a live EngineObject makes the nested Write throw; such records are
            // built with Record, where a DocumentRef or AssetRef takes its place.
            foreach (var f in SerializedFields.Of(type)) o[f.Name] = Write(f.GetValue(value), depth + 1);
            return o;
        }
        throw new InvalidOperationException($"Values of type {type.Name} cannot be written into a document.");
    }

    static JsonArray Numbers(params float[] values)
    {
        var a = new JsonArray();
        foreach (var v in values) a.Add(JsonValue.Create(v));
        return a;
    }

    /// <summary>A record written field by field, for records holding references: Record(("target", new DocumentRef(3)), ("method", "OnClick")).</summary>
    public static JsonObject Record(params (string field, object? value)[] fields)
    {
        // Each value starts again at depth 0, and a field name given twice keeps the last value.
        var o = new JsonObject();
        foreach (var (f, v) in fields) o[f] = Write(v);
        return o;
    }
}
