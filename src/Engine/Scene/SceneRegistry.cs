/*
 * Tracks which scenes are loaded and changes that set through a queue. QueueLoad and QueueUnload
 * only record a request and hand back its operation; ProcessQueue later carries the requests out
 * in order through Load and Unload, then finishes each operation. Names are resolved to build
 * actions through the code scenes and the added sources. The persistent and template scenes stay
 * outside the loaded list, so a Single load leaves their objects alone. Searches walk the active,
 * other loaded and persistent scenes.
 */
namespace Engine;

/// <summary>The world's loaded scenes, the persistent scene, scene sources and queued loads.</summary>
internal sealed class SceneRegistry
{
    readonly World world;
    readonly List<Scene> loaded = new();
    readonly List<ISceneSource> sources = new();
    readonly Dictionary<string, (int index, Action build)> codeScenes = new();
    readonly List<(string name, LoadSceneMode mode, AsyncOperation op, bool unload)> queue = new();

    internal Action<Scene, LoadSceneMode>? sceneLoaded;
    internal Action<Scene>? sceneUnloaded;

    public SceneRegistry(World world)
    {
        this.world = world;
        Persistent = new Scene("DontDestroyOnLoad", -1);
        Templates = new Scene("Templates", -1) { IsTemplates = true };
        // An empty scene is active from the start, so objects can be created before any load has
        // run.
        ActiveScene = new Scene("Untitled", 0);
        loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }
    public Scene Persistent { get; }

    /// <summary>Holds loaded prefab templates: never searched, never woken (its objects read as inactive in the hierarchy).</summary>
    public Scene Templates { get; }

    /// <summary>Where new objects go: the active scene, or the scene a content reader builds into.</summary>
    internal Scene CreationScene => creationOverride ?? ActiveScene;
    /// <summary>
    /// While this is set it wins over the active scene for new objects; null restores the default.
    /// </summary>
    internal Scene? creationOverride;
    public IReadOnlyList<Scene> Loaded => loaded;

    public bool SetActive(Scene scene)
    {
        // Only members of the loaded list qualify, so the persistent, template and unloaded scenes
        // are refused.
        if (!loaded.Contains(scene)) return false;
        ActiveScene = scene;
        return true;
    }

    public void Register(string name, int buildIndex, Action build) => codeScenes[name] = (buildIndex, build);
    public void AddSource(ISceneSource s) { if (!sources.Contains(s)) sources.Add(s); }
    public void RemoveSource(ISceneSource s) => sources.Remove(s);

    public bool CanLoad(string name) => Resolve(name, out _, out _, out _);

    bool Resolve(string name, out int index, out Action build) => Resolve(name, out index, out build, out _);

    bool Resolve(string name, out int index, out Action build, out ISceneSource? source)
    {
        source = null;
        // Code scenes win over sources, and the loop below runs backwards so that a source added
        // later overrides an earlier one offering the same name.
        if (codeScenes.TryGetValue(name, out var entry)) { index = entry.index; build = entry.build; return true; }
        for (int i = sources.Count - 1; i >= 0; i--)
            if (sources[i].TryGetScene(name, out index, out build)) { source = sources[i]; return true; }
        index = -1; build = () => { };
        return false;
    }

    public void MakePersistent(GameObject root)
    {
        // Only a root can move; a call on a child does nothing.
        if (root.Transform.parent != null) return;
        if (ReferenceEquals(root.scene, Persistent)) return;
        // This must come before the scene is reassigned, since root.scene still names the list
        // that holds the root.
        root.scene.RemoveRoot(root);
        SetSceneRecursive(root, Persistent);
        Persistent.AddRoot(root);
    }

    static void SetSceneRecursive(GameObject go, Scene s)
    {
        // Each object stores its own scene, so the whole subtree has to be updated along with the
        // root.
        go.scene = s;
        foreach (var c in go.Transform.children) SetSceneRecursive(c.GameObject, s);
    }

    public AsyncOperation QueueLoad(string name, LoadSceneMode mode)
    {
        var op = new AsyncOperation();
        // An unknown name is logged and gives an operation that is already done, so a routine
        // waiting on it doesn't hang. IsDone therefore doesn't prove that a scene was loaded.
        if (!Resolve(name, out _, out _, out var source))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not known to any scene source.");
            op.Finish();
            return op;
        }
        (source as IPreparingSceneSource)?.Prepare(name);
        queue.Add((name, mode, op, false));
        return op;
    }

    public AsyncOperation QueueUnload(string name)
    {
        var op = new AsyncOperation();
        queue.Add((name, LoadSceneMode.Additive, op, true));
        return op;
    }

    public bool HasQueued => queue.Count > 0;

    /// <summary>Carries out queued loads and unloads (start of frame).</summary>
    public void ProcessQueue()
    {
        while (queue.Count > 0)
        {
            var (name, mode, op, unload) = queue[0];
            // The entry leaves the queue before it runs, so a load requested by a build action or
            // handler is appended behind the rest and still handled in this same call.
            queue.RemoveAt(0);
            if (unload) Unload(name);
            else Load(name, mode);
            op.Finish();
        }
    }

    void Unload(string name)
    {
        var scene = loaded.FirstOrDefault(s => s.Name == name);
        if (scene == null) return;
        DestroyScene(scene);
        if (ReferenceEquals(ActiveScene, scene))
        {
            // Unloading the last scene puts an empty one in its place, which keeps loaded[0] valid
            // and the active scene a loaded one.
            if (loaded.Count == 0) loaded.Add(new Scene("Untitled", 0));
            ActiveScene = loaded[0];
        }
    }

    void DestroyScene(Scene scene)
    {
        // Iterates over a copy because destroying a root may change the list.
        foreach (var root in scene.roots.ToList()) world.DestroyNow(root);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        sceneUnloaded?.Invoke(scene);
    }

    void Load(string name, LoadSceneMode mode)
    {
        // The name is looked up again because sources can change after queuing. This happens
        // before anything is destroyed, so a failed lookup leaves the current scenes standing.
        if (!Resolve(name, out int index, out var build)) return;
        if (mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToList()) DestroyScene(s);
        var scene = new Scene(name, index);
        loaded.Add(scene);
        var previous = ActiveScene;
        // The new scene must be active during the build so that created objects go into it, unless
        // creationOverride is set.
        ActiveScene = scene;
        using (world.Lifecycle.Batch())
        {
            try { build(); }
            catch (Exception e) { Log.Exception(e, $"Scene '{name}' failed to build: "); }
        }
        // An additive load hands the active role back; after a Single load the previous scene is
        // destroyed and the new one stays active.
        if (mode == LoadSceneMode.Additive && previous.IsLoaded) ActiveScene = previous;
        var handlers = sceneLoaded;
        if (handlers == null) return;
        // Handlers are called one by one so that an exception in one is logged and the others
        // still run. They also run after a failed build, with whatever objects it made.
        foreach (Action<Scene, LoadSceneMode> h in handlers.GetInvocationList())
        {
            try { h(scene, mode); }
            catch (Exception e) { Log.Exception(e, "sceneLoaded handler failed: "); }
        }
    }

    /// <summary>Every live object: active scene first, then the other loaded scenes in load order, then the persistent scene; each depth-first in child order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        // Runs lazily over the live loaded list, so callers must not load or unload scenes while
        // enumerating; only each scene's roots are copied.
        foreach (var scene in SearchOrder())
            foreach (var root in scene.roots.ToList())
                foreach (var go in Walk(root)) yield return go;
    }

    IEnumerable<Scene> SearchOrder()
    {
        yield return ActiveScene;
        foreach (var s in loaded) if (!ReferenceEquals(s, ActiveScene)) yield return s;
        yield return Persistent;
    }

    static IEnumerable<GameObject> Walk(GameObject go)
    {
        // A destroyed object hides its whole subtree.
        if (go.destroyed) yield break;
        yield return go;
        for (int i = 0; i < go.Transform.children.Count; i++)
            foreach (var d in Walk(go.Transform.children[i].GameObject)) yield return d;
    }

    public GameObject? Find(string nameOrPath, bool includeInactive)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            bool rooted = nameOrPath.StartsWith('/');
            // Splits off the first name only: "/UI/Panel/Title" becomes "UI" and "Panel/Title",
            // and the rest is searched below each object named "UI". A leading slash limits that
            // first name to roots. If one candidate fails, the next with the same name is tried.
            var parts = nameOrPath.Trim('/').Split('/', 2);
            foreach (var go in rooted ? Roots() : AllObjects())
            {
                if (go.Name != parts[0]) continue;
                var t = parts.Length > 1 ? go.Transform.Find(parts[1]) : go.Transform;
                if (t != null && (includeInactive || t.GameObject.ActiveInHierarchy)) return t.GameObject;
            }
            return null;
        }
        foreach (var go in AllObjects())
            if (go.Name == nameOrPath && (includeInactive || go.ActiveInHierarchy)) return go;
        return null;
    }

    IEnumerable<GameObject> Roots()
    {
        foreach (var scene in SearchOrder())
            foreach (var r in scene.roots.ToList())
                if (!r.destroyed) yield return r;
    }

    /// <summary>Destroys every object of every scene, persistent ones included (world shutdown).</summary>
    public void DestroyAll()
    {
        foreach (var s in loaded.ToList()) DestroyScene(s);
        // These two scenes are emptied directly, without the unloaded event that DestroyScene
        // raises.
        foreach (var root in Persistent.roots.ToList()) world.DestroyNow(root);
        foreach (var root in Templates.roots.ToList()) world.DestroyNow(root);
    }
}
