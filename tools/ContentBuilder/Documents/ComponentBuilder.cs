using System.Linq.Expressions;
using System.Reflection;
using Engine;

namespace ContentBuilder.Documents;

/// <summary>
/// The fields of one component being written. Values are plain values, records, lists,
/// <see cref="DocumentRef"/> (an object or component of the same document) or <see cref="AssetRef"/>;
/// <see cref="Set{TValue}(Expression{Func{T, TValue}}, object?)"/> names the field or property by code,
/// so a rename in the game shows up when the content is compiled.
/// </summary>
public sealed class ComponentBuilder<T> where T : Component
{
    internal readonly DocumentComponent node;

    internal ComponentBuilder(int id)
    {
        node = new DocumentComponent { Id = id, Type = ComponentRegistry.DocumentName(typeof(T)) };
    }

    internal ComponentBuilder(DocumentComponent existing) => node = existing;

    /// <summary>A reference to this component.</summary>
    public DocumentRef Ref => new(node.Id);

    public ComponentBuilder<T> Disabled() { node.Enabled = false; return this; }

    public ComponentBuilder<T> Set(string field, object? value)
    {
        if (SerializedFields.Find(typeof(T), field) == null && typeof(T).GetProperty(field, BindingFlags.Public | BindingFlags.Instance)?.SetMethod?.IsPublic != true)
            throw new ArgumentException($"{typeof(T).Name} has no saved field or settable property '{field}'.");
        node.Fields[field] = DocumentValues.Write(value);
        return this;
    }

    /// <summary>Sets a field or property chosen by a member expression (x => x.speed).</summary>
    public ComponentBuilder<T> Set<TValue>(Expression<Func<T, TValue>> member, object? value) => Set(MemberName(member.Body), value);

    static string MemberName(Expression e) => e switch
    {
        MemberExpression m => m.Member.Name,
        UnaryExpression { NodeType: ExpressionType.Convert } u => MemberName(u.Operand),
        _ => throw new ArgumentException($"'{e}' does not name a field or property."),
    };
}

/// <summary>The fields of a component given by type name only (see <see cref="ObjectBuilder.Add(string, Action{NamedComponentBuilder}?)"/>).</summary>
public sealed class NamedComponentBuilder
{
    internal readonly DocumentComponent node;

    internal NamedComponentBuilder(int id, string typeName) => node = new DocumentComponent { Id = id, Type = typeName };

    public DocumentRef Ref => new(node.Id);

    public NamedComponentBuilder Set(string field, object? value)
    {
        node.Fields[field] = DocumentValues.Write(value);
        return this;
    }
}
