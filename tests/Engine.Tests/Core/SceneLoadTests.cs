/*
 * Checks scene loading and object lifetime against a running engine host. A test creates its own
 * EngineHost, registers two scene builders where it needs them, asks for a load and then steps the
 * host, because the load takes effect in a frame and not in the call. Marker components write
 * their Awake and OnDestroy calls to one static list, which gives the order of teardown and
 * construction across scenes.
 */
namespace Engine.Tests;

public class SceneLoadTests
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a host and also collects lines from the other tests here; a test
        /// that compares the whole list has to clear it first.
        /// </summary>
        public static readonly List<string> Events = new();
        /// <summary>
        /// Reads the scene name during Awake, so the log shows that an object already belongs to
        /// its new scene at that point.
        /// </summary>
        protected override void Awake() => Events.Add($"{Name}.Awake in {GameObject.Scene.Name}");
        protected override void OnDestroy() => Events.Add($"{Name}.OnDestroy");
    }

    /// <summary>
    /// Gives each scene a name, a build index and a builder that creates one marked object. It
    /// needs a live host, so it comes after the host is created.
    /// </summary>
    static void RegisterScenes()
    {
        SceneManager.Register("Map", 1, () => new GameObject("map").AddComponent<Marker>());
        SceneManager.Register("Chapter", 2, () => new GameObject("chapter").AddComponent<Marker>());
    }

    [Fact]
    public void SingleLoadReplacesTheScenesButKeepsPersistentObjects()
    {
        using var host = new EngineHost();
        RegisterScenes();
        Marker.Events.Clear();
        var loaded = new List<(string, LoadSceneMode)>();
        SceneManager.SceneLoaded += (s, m) => loaded.Add((s.Name, m));
        var plain = new GameObject("plain");
        var kept = new GameObject("kept");
        var keptChild = new GameObject("keptChild");
        keptChild.Transform.SetParent(kept.Transform, false);
        EngineObject.DontDestroyOnLoad(keptChild);      // keeps its whole root
        var component = plain.AddComponent<Marker>();

        SceneManager.LoadScene("Map");
        Assert.True(plain);                              // loads happen at the start of the next frame
        host.Step();
        Assert.False(plain);
        Assert.True(component == null);
        Assert.True(kept && keptChild);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.NotNull(GameObject.Find("map"));
        Assert.NotNull(GameObject.Find("/kept/keptChild"));

        SceneManager.LoadScene("Chapter");
        host.Step();
        Assert.Null(GameObject.Find("map"));
        Assert.Equal(2, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(new[] { ("Map", LoadSceneMode.Single), ("Chapter", LoadSceneMode.Single) }, loaded);
        // The order matters: objects of the old scene are destroyed before the builder of the next
        // one runs. "kept" has no Marker and so leaves no line.
        Assert.Equal(new[] { "plain.Awake in Untitled", "plain.OnDestroy", "map.Awake in Map", "map.OnDestroy", "chapter.Awake in Chapter" }, Marker.Events);
    }

    [Fact]
    public void AdditiveLoadKeepsTheActiveSceneAndItsObjects()
    {
        using var host = new EngineHost();
        RegisterScenes();
        SceneManager.LoadScene("Map");
        host.Step();
        LoadSceneMode? mode = null;
        // Subscribed after the first load has finished, so the mode can come only from the
        // additive one.
        SceneManager.SceneLoaded += (_, m) => mode = m;
        var op = SceneManager.LoadSceneAsync("Chapter", LoadSceneMode.Additive);
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(LoadSceneMode.Additive, mode);
        Assert.NotNull(GameObject.Find("map"));
        Assert.NotNull(GameObject.Find("chapter"));
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("Chapter", GameObject.Find("chapter")!.Scene.Name);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndChangesNothing()
    {
        using var host = new EngineHost();
        var keep = new GameObject("keep");
        AsyncOperation? op = null;
        // The step runs inside the callback, so an error is caught whether the request or the
        // frame logs it.
        var errors = LogLines.During(() =>
        {
            op = SceneManager.LoadSceneAsync("Nowhere");
            host.Step();
        });
        Assert.True(op!.IsDone);
        Assert.True(keep);
        Assert.Single(errors);
    }

    [Fact]
    public void DestroyedReferencesReadAsAbsentEverywhere()
    {
        using var host = new EngineHost();
        var go = new GameObject("x");
        var m = go.AddComponent<Marker>();
        EngineObject.DestroyImmediate(m);
        Assert.True(m == null);
        Assert.False(m);
        // The C# reference is still set, so members can be reached; only the engine's own
        // comparison and bool conversion treat it as absent.
        Assert.False(m!.Alive);
        Assert.Null(go.GetComponent<Marker>());
        Assert.True(go);
        // The delay is 0.5 s: after 0.4 s the object still lives, after 0.4 + 0.2 = 0.6 s it is
        // gone.
        EngineObject.Destroy(go, 0.5f);
        host.RunFor(0.4f);
        Assert.True(go);
        host.RunFor(0.2f);
        Assert.True(go == null);
        Assert.True(go!.Transform == null);
        Assert.Null(GameObject.FindIncludingInactive("x"));
    }
}
