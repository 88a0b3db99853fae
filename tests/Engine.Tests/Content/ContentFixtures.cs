using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine;

namespace Engine.Tests.Content;

public enum Mood { Calm, Happy, Cross }

[Serializable]
public sealed class Listener
{
    public Behaviour? target;
    public string method = "";
}

[Serializable]
public sealed class Stage
{
    public string title = "";
    public List<int> marks = new();
    public Vector2 at;
}

/// <summary>A component with a field of every kind a document can hold.</summary>
public sealed class Everything : Behaviour
{
    public int count;
    public float speed;
    public double precise;
    public bool flag;
    public string label = "";
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Quaternion q;
    public Color tint;
    public Rect area;
    public List<int> numbers = new();
    public string[] words = Array.Empty<string>();
    public GameObject? other;
    public Transform? otherTransform;
    public Everything? peer;
    public List<Transform> points = new();
    public Stage stage = new();
    public List<Stage> stages = new();
    public List<Listener> listeners = new();
    public TextAsset? story;
    [SerializeField] int secret = 0;
    public int Secret => secret;
    public string Title { get; set; } = "";

    public bool peerSeenAtAwake;
    protected override void Awake() => peerSeenAtAwake = peer != null && peer.count != 0;
    public void Ping() { }
}

/// <summary>A component type no test registers.</summary>
public sealed class Unregistered : Behaviour { }

internal static class ContentFixtures
{
    public static readonly List<(LogLevel level, string text)> Logged = new();

    public static EngineHost Host()
    {
        ComponentRegistry.Register<Everything>();
        Log.ToConsole = false;
        Logged.Clear();
        Log.Written -= Record;
        Log.Written += Record;
        return new EngineHost();
    }

    static void Record(LogLevel level, string text) => Logged.Add((level, text));

    public static string Errors => string.Join("\n", Logged.Where(l => l.level == LogLevel.Error).Select(l => l.text));

    /// <summary>A bundle archive of the given files plus its bundle.json.</summary>
    public static byte[] Bundle(BundleInfo info, params (string path, string text)[] files)
    {
        var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            void Add(string path, byte[] bytes)
            {
                using var s = zip.CreateEntry(path).Open();
                s.Write(bytes);
            }
            Add(BundleInfo.FileName, Encoding.UTF8.GetBytes(info.ToJson()));
            foreach (var (p, t) in files) Add(p, Encoding.UTF8.GetBytes(t));
        }
        return ms.ToArray();
    }

    public static SceneDocument Prefab(string name, Action<DocumentObject>? configure = null)
    {
        var doc = new SceneDocument { Name = name, Kind = DocumentKind.Prefab };
        var root = new DocumentObject { Id = 1, Name = name };
        configure?.Invoke(root);
        doc.Objects.Add(root);
        return doc;
    }
}
