using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using ContentBuilder.Documents;
using ContentBuilder.Plan;
using Engine;

namespace ContentBuilder.Recipes.Kit;

/// <summary>
/// One row of a chapter's layout: the object's name as a path whose last part is the object's
/// own name and whose part before it is its parent's name ("step1Page/tool"), its position
/// (anchored position in canvas pixels for a UI element, local position in world units for a world
/// object), its size (a UI element's size, a world object's collider; 0 where it has none; a UI
/// element of 0 x 0 at 0, 0 that shows a picture fills its parent) and the picture it shows from
/// the chapter's art bundle, or none.
/// </summary>
public sealed record LayoutRow(string Name, float X, float Y, float W, float H, string? Art)
{
    /// <summary>The object's own name: the row name's last part.</summary>
    public string ObjectName => Name[(Name.LastIndexOf('/') + 1)..];

    /// <summary>The parent's name the row expects, or null when the row name has no path.</summary>
    public string? ParentName => Name.Contains('/') ? Name[..Name.LastIndexOf('/')].Split('/')[^1] : null;
}

/// <summary>
/// A chapter's layout as a table a designer edits: positions, sizes and pictures per object, by
/// row name, with the chapter's art bundle. The recipe builds each object from its row
/// (<see cref="Ui"/>, <see cref="Picture"/>, <see cref="Point"/>, <see cref="Sprite"/>) and keeps in
/// code what the objects do. A recipe that names a row the table lacks, builds a row under a
/// parent of another name, or builds a picture row without its picture (or the other way round)
/// fails there with the row's name; <see cref="CheckArt"/> makes the build fail on a row no object
/// was built from and on a row whose picture the art bundle does not hold.
/// </summary>
public sealed class LayoutTable : IEnumerable<LayoutRow>
{
    readonly Dictionary<string, LayoutRow> rows = new(StringComparer.Ordinal);
    readonly List<LayoutRow> order = new();
    readonly ConcurrentDictionary<string, bool> used = new(StringComparer.Ordinal);

    public LayoutTable(string artBundle) => ArtBundle = artBundle;

    /// <summary>The bundle that holds the pictures the rows name.</summary>
    public string ArtBundle { get; }

    public void Add(string name, float x, float y, float w, float h, string? art = null)
    {
        var row = new LayoutRow(name, x, y, w, h, art);
        if (!rows.TryAdd(name, row)) throw new InvalidOperationException($"The layout of {ArtBundle} has two rows \"{name}\".");
        order.Add(row);
    }

    /// <summary>Adds rows a kit's page gives (its standard geometry), in their order.</summary>
    public void Add(IEnumerable<LayoutRow> pageRows)
    {
        foreach (var r in pageRows) Add(r.Name, r.X, r.Y, r.W, r.H, r.Art);
    }

    public LayoutRow this[string name]
    {
        get
        {
            if (!rows.TryGetValue(name, out var row)) throw new InvalidOperationException($"The layout of {ArtBundle} has no row \"{name}\".");
            used[name] = true;
            return row;
        }
    }

    /// <summary>Whether the table has row <paramref name="name"/>, for a piece whose parts differ by chapter.</summary>
    public bool Has(string name) => rows.ContainsKey(name);

    public IEnumerator<LayoutRow> GetEnumerator() => order.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>A picture of the chapter's art bundle.</summary>
    public AssetRef Art(string picture) => AssetRef.InBundle(ArtBundle, picture);

    /// <summary>The picture row <paramref name="name"/> names, for a display the recipe makes itself (an armature's).</summary>
    public AssetRef ArtOf(string name) => Art(this[name].Art ?? throw new InvalidOperationException($"The layout row \"{name}\" of {ArtBundle} names no picture."));

    /// <summary>The UI element of row <paramref name="name"/> under <paramref name="parent"/>, without a picture.</summary>
    public ObjectBuilder Ui(ObjectBuilder parent, string name)
    {
        var row = Row(parent, name, picture: false);
        return RecipeKit.Ui(parent, row.ObjectName, row.X, row.Y, row.W, row.H);
    }

    /// <summary>The UI element of row <paramref name="name"/> showing the row's picture (see <see cref="RecipeKit.Picture"/>).</summary>
    public ObjectBuilder Picture(ObjectBuilder parent, string name, bool raycast = false, float alpha = 1f)
    {
        var row = Row(parent, name, picture: true);
        return RecipeKit.Picture(RecipeKit.Ui(parent, row.ObjectName, row.X, row.Y, row.W, row.H), Art(row.Art!), raycast, alpha);
    }

    /// <summary>The UI element of row <paramref name="name"/> stretched over its parent, showing the row's picture; the row has no position or size.</summary>
    public ObjectBuilder Cover(ObjectBuilder parent, string name, bool raycast = false, float alpha = 1f)
    {
        var row = Row(parent, name, picture: true);
        if (row.X != 0 || row.Y != 0 || row.W != 0 || row.H != 0)
            throw new InvalidOperationException($"The layout row \"{name}\" of {ArtBundle} fills its parent, so it takes no position or size.");
        return RecipeKit.Picture(parent.NewChild(row.ObjectName).Ui(r => r.Stretch()), Art(row.Art!), raycast, alpha);
    }

    /// <summary>The UI element of row <paramref name="name"/> and the row's picture, for a picture the recipe shows its own way.</summary>
    public (ObjectBuilder element, AssetRef picture) UiShowing(ObjectBuilder parent, string name)
    {
        var row = Row(parent, name, picture: true);
        return (RecipeKit.Ui(parent, row.ObjectName, row.X, row.Y, row.W, row.H), Art(row.Art!));
    }

    /// <summary>The progress bar fill of row <paramref name="name"/> (<see cref="RecipeKit.ProgressFill"/>) with the row's picture.</summary>
    public ObjectBuilder ProgressFill(ObjectBuilder parent, string name)
    {
        var row = Row(parent, name, picture: true);
        return RecipeKit.ProgressFill(RecipeKit.Ui(parent, row.ObjectName, row.X, row.Y, row.W, row.H), Art(row.Art!));
    }

    /// <summary>The UI element of row <paramref name="name"/> as a button showing the row's picture.</summary>
    public ObjectBuilder ButtonLook(ObjectBuilder parent, string name)
    {
        var row = Row(parent, name, picture: true);
        return RecipeKit.ButtonLook(RecipeKit.Ui(parent, row.ObjectName, row.X, row.Y, row.W, row.H), Art(row.Art!));
    }

    /// <summary>
    /// The world object of row <paramref name="name"/> under <paramref name="parent"/>, without a
    /// picture, at the row's position; or, for an object that sits on a named point of a drawing,
    /// that far from <paramref name="from"/>.
    /// </summary>
    public ObjectBuilder Point(ObjectBuilder parent, string name, Vector2 from = default)
    {
        var row = Row(parent, name, picture: false);
        return parent.NewChild(row.ObjectName).At(from.X + row.X, from.Y + row.Y);
    }

    /// <summary>The world object of row <paramref name="name"/> showing the row's picture as a sprite (see <see cref="RecipeKit.Sprite"/>), placed as <see cref="Point"/> places.</summary>
    public ObjectBuilder Sprite(ObjectBuilder parent, string name, int order, float alpha = 1f, bool enabled = true, Vector2 from = default)
    {
        var row = Row(parent, name, picture: true);
        return RecipeKit.Sprite(parent.NewChild(row.ObjectName).At(from.X + row.X, from.Y + row.Y), Art(row.Art!), order, alpha, enabled);
    }

    /// <summary>A box collider of the size of row <paramref name="name"/> on <paramref name="o"/>.</summary>
    public ObjectBuilder Box(ObjectBuilder o, string name)
    {
        var row = this[name];
        if (row.ObjectName != o.Name) throw new InvalidOperationException($"The layout row \"{name}\" of {ArtBundle} sizes a collider of \"{o.Name}\".");
        if (row.W <= 0 || row.H <= 0) throw new InvalidOperationException($"The layout row \"{name}\" of {ArtBundle} has no size for a collider.");
        return RecipeKit.Box(o, row.W, row.H);
    }

    /// <summary>
    /// Makes the build fail on a row the recipe has not built an object from (left behind when an
    /// object was renamed or dropped) and, once every recipe has planned its bundles, on a row whose
    /// picture the art bundle does not hold. Call it after the recipe has built its scene.
    /// </summary>
    public void CheckArt(ContentPlan plan) => plan.Check(() =>
    {
        var unbuilt = order.Where(r => !used.ContainsKey(r.Name)).Select(r => $"\"{r.Name}\"").ToList();
        if (unbuilt.Count > 0) throw new InvalidOperationException($"The layout of {ArtBundle} has rows no object is built from: {string.Join(", ", unbuilt)}.");
        var bundle = plan.Bundle(ArtBundle);
        foreach (var row in order)
            if (row.Art != null && !bundle.Holds(row.Art))
                throw new InvalidOperationException($"The layout row \"{row.Name}\" names the picture \"{row.Art}\", which {ArtBundle} does not hold.");
    });

    LayoutRow Row(ObjectBuilder parent, string name, bool picture)
    {
        var row = this[name];
        if (row.ParentName != null && row.ParentName != parent.Name)
            throw new InvalidOperationException($"The layout row \"{name}\" of {ArtBundle} is built under \"{parent.Name}\", not under \"{row.ParentName}\".");
        if (picture && row.Art == null) throw new InvalidOperationException($"The layout row \"{name}\" of {ArtBundle} names no picture.");
        if (!picture && row.Art != null) throw new InvalidOperationException($"The layout row \"{name}\" of {ArtBundle} names the picture \"{row.Art}\", but its object shows none.");
        return row;
    }
}
