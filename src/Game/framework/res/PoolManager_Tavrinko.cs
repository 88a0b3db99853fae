using Engine;

namespace Game.Framework;

/// <summary>
/// Keeps inactive copies of templates for reuse, keyed by the template's name or by a component
/// type's full name. Every pooled copy is a child of the pool's object. <see cref="Instance"/> is
/// the pool made last; nothing creates one from code.
/// </summary>
public class PoolManager_Tavrinko : Behaviour
{
    const int DefaultSize = 5;

    public static PoolManager_Tavrinko? Instance;

    Dictionary<string, List<Transform>>? m_pool = new(StringComparer.Ordinal);

    /// <summary>How many inactive copies the key holds.</summary>
    public int Count(string key) => m_pool != null && m_pool.TryGetValue(key, out var list) ? list.Count : 0;

    public int Count<T>() where T : Component => Count(KeyOf<T>());

    static string KeyOf<T>() => typeof(T).FullName ?? typeof(T).Name;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        m_pool?.Clear();
        m_pool = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Makes the key's copies up to at least <paramref name="size"/>: when it holds fewer, <paramref name="size"/> new copies are added.</summary>
    public void Init(Transform template, int size)
    {
        if (!template) { Log.Warning("PoolManager: no template"); return; }
        Fill(template.Name, template, size);
    }

    public void Init<T>(T template, int size) where T : Component
    {
        if (!template) { Log.Warning("PoolManager: no template"); return; }
        Fill(KeyOf<T>(), template.Transform, size);
    }

    void Fill(string key, Transform template, int size)
    {
        var list = ListOf(key);
        if (list == null) return;
        list.RemoveAll(t => !t);
        if (list.Count >= size) return;
        for (int i = 0; i < size; i++)
        {
            var copy = Instantiate(template.GameObject, Transform);
            copy.SetActive(false);
            copy.Name = key;
            list.Add(copy.Transform);
        }
    }

    /// <summary>Takes an active copy out of the pool (filling the pool with five when it is empty); it stays a child of the pool until the caller moves it.</summary>
    public Transform? Get(Transform template)
    {
        if (!template) { Log.Warning("PoolManager: no template"); return null; }
        return Take(template.Name, template);
    }

    public T? Get<T>(T template) where T : Component
    {
        if (!template) { Log.Warning("PoolManager: no template"); return null; }
        return Take(KeyOf<T>(), template.Transform)?.GetComponent<T>();
    }

    Transform? Take(string key, Transform template)
    {
        while (true)
        {
            var list = ListOf(key);
            if (list == null) return null;
            list.RemoveAll(t => !t);
            if (list.Count == 0)
            {
                Fill(key, template, DefaultSize);
                continue;
            }
            var item = list[0];
            list.RemoveAt(0);
            item.GameObject.SetActive(true);
            return item;
        }
    }

    /// <summary>Gives a copy back: it becomes an inactive child of the pool named <paramref name="name"/>, listed once under that name.</summary>
    public void BackToPool(string name, Transform tran)
    {
        if (!tran || string.IsNullOrEmpty(name)) return;
        var list = ListOf(name);
        if (list == null) return;
        tran.SetParent(Transform);
        tran.GameObject.SetActive(false);
        tran.Name = name;
        if (!list.Contains(tran)) list.Add(tran);
    }

    public void BackToPool<T>(T component) where T : Component
    {
        if (component) BackToPool(KeyOf<T>(), component.Transform);
    }

    public void BackToPool<T>(Transform tran) where T : Component => BackToPool(KeyOf<T>(), tran);

    List<Transform>? ListOf(string key)
    {
        if (m_pool == null)
        {
            Log.Warning("PoolManager: the pool is destroyed");
            return null;
        }
        if (!m_pool.TryGetValue(key, out var list)) m_pool[key] = list = new List<Transform>();
        return list;
    }
}
