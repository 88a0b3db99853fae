using System.Globalization;
using MoonSharp.Interpreter;

namespace LuaFramework_Tavrinko;

/// <summary>Conversion of a script table into a text-keyed map.</summary>
public static class LuaTableExtensions
{
    /// <summary>
    /// Every pair of the table whose value is plain data (not a table, a function or a
    /// parameterless action); keys become text (the number 1 becomes "1"), values are their
    /// .NET form. When two keys turn into the same text, the later pair wins.
    /// </summary>
    public static Dictionary<string, object> ToDictionary(this Table? table)
    {
        var map = new Dictionary<string, object>();
        if (table == null) return map;
        foreach (var pair in table.Pairs)
        {
            var v = pair.Value;
            if (v.Type is DataType.Table or DataType.Function or DataType.ClrFunction or DataType.Nil or DataType.Void) continue;
            var value = v.ToObject();
            if (value is Action) continue;
            map[KeyText(pair.Key)] = value;
        }
        return map;
    }

    internal static string KeyText(DynValue key) => key.Type == DataType.Number
        ? key.Number.ToString("R", CultureInfo.InvariantCulture)
        : key.CastToString() ?? key.ToString();

    /// <summary>A value as text: numbers in the invariant culture, booleans "True"/"False".</summary>
    internal static string ValueText(object? value) => value switch
    {
        null => "",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
