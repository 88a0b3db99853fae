/*
 * Keeps a scene's identity and its ordered list of root objects; destroyed roots are left out of
 * the count and the returned array, but hold their place for index lookups until they are removed.
 */
namespace Engine;

/// <summary>A loaded scene: its name, build index and root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex, string? path = null)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path ?? name;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public string Path { get; }
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The scene of prefab templates: its objects never wake.</summary>
    internal bool IsTemplates { get; init; }

    public int RootCount => roots.Count(r => !r.destroyed);

    public GameObject[] GetRootGameObjects() => roots.Where(r => !r.destroyed).ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        // Removing first makes the clamp use the shortened list: with go among three roots,
        // int.MaxValue clamps to 2 and go lands last, while a negative index puts it first.
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => $"Scene {Name} ({BuildIndex})";
}

public enum LoadSceneMode { Single, Additive }
