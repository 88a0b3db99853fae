#pragma warning disable SYSLIB0050 // NotSerialized marks fields left out of a component's saved state
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Marks a non-public field as part of a component's saved state (copied by cloning, filled by documents).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>
/// The saved state of a component type: its public instance fields that are not read-only,
/// not delegates and not marked [NonSerialized], and its non-public fields marked
/// [SerializeField], base classes included. Cloning copies exactly these; documents fill them.
/// </summary>
public static class SerializedFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> cache = new();

    public static FieldInfo[] Of(Type type) => cache.GetOrAdd(type, Collect);

    public static FieldInfo? Find(Type type, string name) => Of(type).FirstOrDefault(f => f.Name == name);

    static FieldInfo[] Collect(Type type)
    {
        var list = new List<FieldInfo>();
        var seen = new HashSet<string>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || (f.Attributes & FieldAttributes.NotSerialized) != 0 || f.IsLiteral) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.Name.Contains('<')) continue; // compiler-made backing fields
                bool saved = f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() != null;
                if (!saved || !seen.Add(f.Name)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    }

    /// <summary>Copies a saved value, remapping scene objects and components through <paramref name="map"/> and copying collections and [Serializable] records.</summary>
    public static object? CopyValue(object? value, Func<EngineObject, EngineObject> map, int depth = 0)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map(eo);
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || depth > 16) return value;
        if (type.IsArray)
        {
            var src = (Array)value;
            var dst = Array.CreateInstance(type.GetElementType()!, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), map, depth + 1), i);
            return dst;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) dst.Add(CopyValue(item, map, depth + 1));
            return dst;
        }
        if (type.IsValueType) return CopyRecord(value, type, map, depth);
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null)
            return CopyRecord(value, type, map, depth);
        return value;
    }

    static object CopyRecord(object value, Type type, Func<EngineObject, EngineObject> map, int depth)
    {
        var fields = Of(type);
        if (type.IsValueType && fields.All(f => f.FieldType.IsPrimitive || f.FieldType.IsEnum)) return value;
        var copy = type.IsValueType ? value : Activator.CreateInstance(type)!;
        foreach (var f in fields) f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
        return copy;
    }
}
