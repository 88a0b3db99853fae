namespace Engine;

/// <summary>
/// Marks a component type that only code adds (a manager made on first use, a transform). The registry
/// never takes it, so no prefab or scene document can build it; a subclass carries the mark too.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class CreatedByCodeAttribute : Attribute
{
    public static bool IsOn(Type type) => type.IsDefined(typeof(CreatedByCodeAttribute), inherit: true);
}
