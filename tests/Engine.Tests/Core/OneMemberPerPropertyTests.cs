using System.Reflection;
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// An engine component's setting is reached through one public member: a public field beside a property
/// of the same name lets code write the field and skip what the property's setter does (a layout refresh,
/// a clamp, a state change).
/// </summary>
public class OneMemberPerPropertyTests
{
    // Canvas's own sorting settings differ from the effective ones its properties read (the root's or the sorting canvas's).
    static readonly HashSet<string> Kept = new(StringComparer.Ordinal)
    {
        "Engine.UI.Canvas.sortingLayerName", "Engine.UI.Canvas.sortingOrder",
    };

    [Fact]
    public void No_engine_type_has_a_public_field_beside_a_property_of_the_same_name()
    {
        var pairs = typeof(EngineObject).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => t.GetProperty(f.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase) is { } p && p.Name != f.Name)
                .Select(f => t.FullName + "." + f.Name))
            .Where(n => !Kept.Contains(n)).ToList();
        Assert.True(pairs.Count == 0, "fields beside a property: " + string.Join(", ", pairs));
    }
}
