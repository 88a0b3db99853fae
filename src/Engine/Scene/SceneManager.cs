namespace Engine;

/// <summary>Supplies scenes by name. Code scenes are registered with <see cref="SceneManager.Register"/>; content bundles add their own sources.</summary>
public interface ISceneSource
{
    /// <summary>Finds a scene by name; <paramref name="build"/> makes its objects (the new scene is active while it runs).</summary>
    bool TryGetScene(string name, out int buildIndex, out Action build);
}

/// <summary>A scene source that starts a scene's thread-safe work (reading, parsing, decoding) on workers when its load is queued.</summary>
internal interface IPreparingSceneSource : ISceneSource
{
    void Prepare(string name);
}

/// <summary>An operation that completes on a later frame; a routine can wait on it.</summary>
public class AsyncOperation : IKeepWaiting
{
    Action<AsyncOperation>? completed;

    public bool IsDone { get; private set; }
    public float Progress { get; internal set; }
    public bool KeepWaiting => !IsDone;

    /// <summary>Called when the operation is done (at once when subscribing to a done operation).</summary>
    public event Action<AsyncOperation> Completed
    {
        add { if (IsDone) value(this); else completed += value; }
        remove => completed -= value;
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }
}

/// <summary>
/// Scene loading. A load asked for during a frame happens at the start of the next frame:
/// in Single mode every object of the loaded scenes (not the persistent ones) is destroyed
/// first; the new scene's objects are built, then woken in hierarchy order, and then
/// <see cref="SceneLoaded"/> is raised with the scene and the mode.
/// </summary>
public static class SceneManager
{
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => World.Current.Scenes.sceneLoaded += value;
        remove => World.Current.Scenes.sceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => World.Current.Scenes.sceneUnloaded += value;
        remove => World.Current.Scenes.sceneUnloaded -= value;
    }

    public static Scene GetActiveScene() => World.Current.Scenes.ActiveScene;

    public static bool SetActiveScene(Scene scene) => World.Current.Scenes.SetActive(scene);

    public static int SceneCount => World.Current.Scenes.Loaded.Count;

    public static Scene GetSceneAt(int index) => World.Current.Scenes.Loaded[index];

    public static Scene? GetSceneByName(string name) => World.Current.Scenes.Loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Registers a scene made by code under a name and build index.</summary>
    public static void Register(string name, int buildIndex, Action build) => World.Current.Scenes.Register(name, buildIndex, build);

    public static void AddSource(ISceneSource source) => World.Current.Scenes.AddSource(source);

    public static void RemoveSource(ISceneSource source) => World.Current.Scenes.RemoveSource(source);

    public static bool CanLoad(string name) => World.Current.Scenes.CanLoad(name);

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.Scenes.QueueLoad(name, mode);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.Scenes.QueueLoad(name, mode);

    public static AsyncOperation UnloadSceneAsync(string name) => World.Current.Scenes.QueueUnload(name);
}
