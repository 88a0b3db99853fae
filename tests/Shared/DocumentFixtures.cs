using System.Numerics;
using Engine;

namespace Engine.Tests.Shared;

// Components and records used by the document tests of both the engine and the content tool.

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
    public long big;
    public float speed;
    public double precise;
    public bool flag;
    public string label = "";
    public string? none = "set";
    public Mood mood;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion q;
    public Color tint;
    public Color hexTint;
    public Rect area;
    public List<int> numbers = new();
    public string[] words = Array.Empty<string>();
    public Mood[] moods = Array.Empty<Mood>();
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

    /// <summary>Whether the referenced peer already had its fields at this one's Awake.</summary>
    public bool peerSeenAtAwake;
    protected override void Awake() => peerSeenAtAwake = peer != null && peer.count != 0;
    public void Ping() { }
}
