/*
 * Converts between Lua values and JSON text, and packs both directions into a table of callbacks
 * that scripts can call. Encoding recurses between Write and WriteTable, passing the depth along;
 * decoding parses the whole text first and then copies it recursively through Read. Values that
 * cannot be represented and malformed text surface as ScriptRuntimeException, so scripts see
 * ordinary Lua errors.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using MoonSharp.Interpreter;

namespace LuaFramework_Tavrinko;

/// <summary>
/// The scripts' JSON module "rapidjson": <c>encode(value)</c> gives JSON text, <c>decode(text)</c>
/// gives Lua values (objects and arrays as tables, arrays 1-based, null as nil). A table whose
/// keys are exactly 1..n is an array; an empty table is an empty object.
/// </summary>
public static class LuaJson
{
    const int MaxDepth = 64;

    /// <summary>
    /// Decoded tables are created in the given script, so it must be the one that will use the
    /// module.
    /// </summary>
    public static Table CreateModule(Script script)
    {
        var module = new Table(script);
        // Calling encode without an argument gives "null".
        module["encode"] = DynValue.NewCallback((ctx, args) =>
            DynValue.NewString(Encode(args.Count > 0 ? args[0] : DynValue.Nil)), "encode");
        module["decode"] = DynValue.NewCallback((ctx, args) =>
        {
            var text = args.AsType(0, "decode", DataType.String, false).String;
            return Decode(script, text);
        }, "decode");
        return module;
    }

    public static string Encode(DynValue value)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so its inner block must end, flushing it, before the
        // stream is read.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(writer, value, 0);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    static void Write(Utf8JsonWriter w, DynValue v, int depth)
    {
        // The limit also stops a table that contains itself, which would otherwise recurse until
        // the stack overflows.
        if (depth > MaxDepth) throw new ScriptRuntimeException("rapidjson.encode: nesting too deep");
        switch (v.Type)
        {
            case DataType.Nil:
            case DataType.Void: w.WriteNullValue(); break;
            case DataType.Boolean: w.WriteBooleanValue(v.Boolean); break;
            case DataType.Number:
                if (double.IsNaN(v.Number) || double.IsInfinity(v.Number)) throw new ScriptRuntimeException("rapidjson.encode: number is not finite");
                // Lua numbers are doubles; whole ones below 9e15 convert to long exactly, so 3.0
                // is written as 3, while 2.5 takes the other branch.
                if (v.Number == Math.Floor(v.Number) && Math.Abs(v.Number) < 9e15) w.WriteNumberValue((long)v.Number);
                else w.WriteNumberValue(v.Number);
                break;
            case DataType.String: w.WriteStringValue(v.String); break;
            case DataType.Table: WriteTable(w, v.Table, depth); break;
            default: throw new ScriptRuntimeException("rapidjson.encode: cannot encode a " + v.Type.ToString().ToLowerInvariant());
        }
    }

    static void WriteTable(Utf8JsonWriter w, Table t, int depth)
    {
        int n = t.Length;
        int count = t.Pairs.Count();
        // Equal counts mean no key lies outside 1..n: {10, 20} has 2 and 2 and becomes [10,20],
        // but {10, 20, x=1} has 2 and 3 and becomes an object.
        if (n > 0 && n == count)
        {
            w.WriteStartArray();
            for (int i = 1; i <= n; i++) Write(w, t.Get(i), depth + 1);
            w.WriteEndArray();
            return;
        }
        w.WriteStartObject();
        foreach (var pair in t.Pairs)
        {
            w.WritePropertyName(LuaTableExtensions.KeyText(pair.Key));
            Write(w, pair.Value, depth + 1);
        }
        w.WriteEndObject();
    }

    public static DynValue Decode(Script script, string text)
    {
        try
        {
            // Read copies everything into Lua values before the document is disposed.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
            return Read(script, doc.RootElement);
        }
        catch (JsonException e)
        {
            throw new ScriptRuntimeException("rapidjson.decode: " + e.Message);
        }
    }

    static DynValue Read(Script script, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new Table(script);
                // A null member leaves its key absent, and for a repeated name the last value
                // wins.
                foreach (var p in e.EnumerateObject()) obj[p.Name] = Read(script, p.Value);
                return DynValue.NewTable(obj);
            case JsonValueKind.Array:
                var arr = new Table(script);
                int i = 1;
                // The index advances past nulls too, so [1,null,3] fills slots 1 and 3 and leaves
                // 2 empty.
                foreach (var item in e.EnumerateArray()) arr[i++] = Read(script, item);
                return DynValue.NewTable(arr);
            case JsonValueKind.String: return DynValue.NewString(e.GetString());
            // Integers beyond 2^53 may be rounded: 9007199254740993 becomes 9007199254740992.
            case JsonValueKind.Number: return DynValue.NewNumber(e.GetDouble());
            case JsonValueKind.True: return DynValue.True;
            case JsonValueKind.False: return DynValue.False;
            default: return DynValue.Nil;
        }
    }
}
