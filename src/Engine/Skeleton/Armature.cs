using System.Numerics;

namespace Engine;

public enum DisplayKind { Frame, Mesh }

/// <summary>
/// A skeletal sprite animation whose parts are ordinary child objects: each slot is the object
/// "slots/&lt;slot&gt;" and each of its displays the child "slots/&lt;slot&gt;/&lt;display&gt;", a sprite
/// frame (a <see cref="SpriteRenderer"/>) or a sprite mesh (a <see cref="MeshRenderer"/>, its quad
/// made by a <see cref="SpriteMesh"/>).
/// Displays can carry further components and children, and other plain children may sit beside
/// "slots". Animations are keyframe data (<see cref="ArmatureAnimation"/>).
/// Per frame (Update, scaled time): the play time advances; frame events whose time was passed
/// are sent in time order; the pose at the new time is applied; when the last play ends the
/// animation stays on its last pose, stops, and the completion is raised (the
/// <see cref="completeMessage"/> method, then <see cref="Completed"/>). Messages go to the
/// <see cref="eventReceiver"/> object (the armature's own when unset) like SendMessage.
/// </summary>
public sealed class Armature : Behaviour
{
    public List<ArmatureAnimation> animations = new();
    /// <summary>Played when the armature starts; none when empty.</summary>
    public string defaultAnimation = "";
    /// <summary>Play count of the default animation (0 = loop, -1 = the animation's own).</summary>
    public int defaultPlayTimes = -1;
    /// <summary>The atlas whose frames <see cref="ShowFrame"/> shows.</summary>
    public SpriteAtlas? atlas;
    public float timeScale = 1f;
    /// <summary>Method called by name when an animation has played all its times.</summary>
    public string completeMessage = "";
    public GameObject? eventReceiver;

    ArmatureAnimation? current;
    float time;
    int playTimes;
    int playsDone;

    public event Action<Armature, string>? Completed;
    public event Action<Armature, ArmatureFrameEvent>? FrameEvent;

    public bool IsPlaying { get; private set; }

    public bool IsCompleted { get; private set; }

    /// <summary>The name of the animation playing or played last ("" before any).</summary>
    public string LastAnimationName => current?.name ?? "";

    public float CurrentTime => time;

    public int CurrentPlayTimes => playsDone;

    public bool HasAnimation(string name) => animations.Any(a => a.name == name);

    public IEnumerable<string> AnimationNames => animations.Select(a => a.name);

    protected override void Start()
    {
        if (defaultAnimation.Length > 0 && current == null) Play(defaultAnimation, defaultPlayTimes);
    }

    /// <summary>Plays an animation from its start; <paramref name="times"/> 0 loops, -1 takes the animation's own count. False (logged) for an unknown name.</summary>
    public bool Play(string name, int times = -1)
    {
        var anim = animations.FirstOrDefault(a => a.name == name);
        if (anim == null)
        {
            Log.Warning($"Armature '{Name}': no animation '{name}'.");
            return false;
        }
        current = anim;
        playTimes = times < 0 ? anim.playTimes : times;
        playsDone = 0;
        time = 0;
        IsPlaying = true;
        IsCompleted = false;
        FireEvents(-1f, 0f);
        Apply(0f);
        return true;
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Jumps to a time of an animation and shows its pose there, without playing.</summary>
    public void GotoAndStop(string name, float at)
    {
        if (!Play(name, 1)) return;
        IsPlaying = false;
        time = Math.Clamp(at, 0, current!.duration);
        Apply(time);
    }

    protected override void Update() => Advance(Time.DeltaTime * timeScale);

    /// <summary>Moves the play time on by <paramref name="delta"/> seconds.</summary>
    public void Advance(float delta)
    {
        if (!IsPlaying || current == null || delta <= 0) return;
        var anim = current;
        float duration = Math.Max(anim.duration, 1e-6f);
        float from = time, to = time + delta;
        bool Replaced() => !IsPlaying || !ReferenceEquals(current, anim);   // a message handler stopped or replaced it
        while (to >= duration)
        {
            FireEvents(from, duration);
            if (Replaced()) return;
            playsDone++;
            if (playTimes > 0 && playsDone >= playTimes)
            {
                time = duration;
                Apply(duration);
                Complete();
                return;
            }
            to -= duration;
            from = -1f;   // the next play includes its time-0 events
        }
        FireEvents(from, to);
        if (Replaced()) return;
        time = to;
        Apply(time);
    }

    void Complete()
    {
        IsPlaying = false;
        IsCompleted = true;
        var name = current!.name;
        if (completeMessage.Length > 0) Receiver.SendMessage(completeMessage, name);
        var handlers = Completed;
        if (handlers == null) return;
        foreach (Action<Armature, string> h in handlers.GetInvocationList())
        {
            try { h(this, name); }
            catch (Exception e) { Log.Exception(e, $"Armature '{Name}' completion handler failed: "); }
        }
    }

    GameObject Receiver => eventReceiver ? eventReceiver! : GameObject;

    /// <summary>Events with from &lt; time ≤ to, in time order.</summary>
    void FireEvents(float from, float to)
    {
        var anim = current!;
        bool any = false;   // most frames have no event due: they allocate nothing
        foreach (var e in anim.events) any |= e.time > from && e.time <= to;
        if (!any) return;
        foreach (var e in anim.events.Where(e => e.time > from && e.time <= to).OrderBy(e => e.time).ToList())
        {
            if (e.method.Length > 0) Receiver.SendMessage(e.method, e.argument.Length > 0 ? e.argument : null);
            var handlers = FrameEvent;
            if (handlers != null)
                foreach (Action<Armature, ArmatureFrameEvent> h in handlers.GetInvocationList())
                {
                    try { h(this, e); }
                    catch (Exception ex) { Log.Exception(ex, $"Armature '{Name}' frame event handler failed: "); }
                }
            if (!IsPlaying || !ReferenceEquals(current, anim)) return;   // a handler stopped or replaced the animation
        }
    }

    // ---- pose ----

    void Apply(float t)
    {
        foreach (var tl in current!.timelines)
        {
            var target = Transform.Find(tl.display.Length > 0 ? $"slots/{tl.slot}/{tl.display}" : $"slots/{tl.slot}");
            if (target == null) continue;
            if (tl.position.Count > 0) target.LocalPosition = Sample(tl.position, t);
            if (tl.rotation.Count > 0) target.LocalEulerAngles = new Vector3(0, 0, Sample(tl.rotation, t));
            if (tl.scale.Count > 0) target.LocalScale = Sample(tl.scale, t);
            if (tl.color.Count > 0) SetColor(target, tl.display.Length > 0, Sample(tl.color, t));
            if (tl.visible.Count > 0 && tl.display.Length == 0) ShowOnly(target, Step(tl.visible, t));
        }
    }

    static void SetColor(Transform target, bool isDisplay, Color c)
    {
        IEnumerable<Transform> displays = isDisplay ? new[] { target } : target;
        foreach (var d in displays) ColorDisplay(d.GameObject, c);
    }

    static void ColorDisplay(GameObject go, Color c)
    {
        if (go.GetComponent<SpriteRenderer>() is { } sr) sr.Color = c;
        if (go.GetComponent<MeshRenderer>() is { } mr)
        {
            var block = new MaterialPropertyBlock();
            mr.GetPropertyBlock(block);
            block.SetColor("_Color", c);
            mr.SetPropertyBlock(block);
        }
    }

    static void ShowOnly(Transform slot, string display)
    {
        foreach (var d in slot) d.GameObject.SetActive(d.GameObject.Name == display);
    }

    static Vector3 Sample(List<VectorKey> keys, float t)
    {
        int i = Segment(keys.Count, k => keys[k].time, t, out float f);
        return i < 0 ? keys[0].value : i >= keys.Count - 1 ? keys[^1].value : Vector3.Lerp(keys[i].value, keys[i + 1].value, f);
    }

    static float Sample(List<FloatKey> keys, float t)
    {
        int i = Segment(keys.Count, k => keys[k].time, t, out float f);
        return i < 0 ? keys[0].value : i >= keys.Count - 1 ? keys[^1].value : keys[i].value + (keys[i + 1].value - keys[i].value) * f;
    }

    static Color Sample(List<ColorKey> keys, float t)
    {
        int i = Segment(keys.Count, k => keys[k].time, t, out float f);
        return i < 0 ? keys[0].value : i >= keys.Count - 1 ? keys[^1].value : Color.LerpUnclamped(keys[i].value, keys[i + 1].value, f);
    }

    static string Step(List<DisplayKey> keys, float t)
    {
        string shown = keys[0].display;
        foreach (var k in keys) if (k.time <= t + 1e-6f) shown = k.display;
        return shown;
    }

    /// <summary>The key index before <paramref name="t"/> (-1 before the first) and the fraction towards the next.</summary>
    static int Segment(int count, Func<int, float> timeOf, float t, out float fraction)
    {
        fraction = 0;
        if (t < timeOf(0)) return -1;
        for (int i = 0; i < count - 1; i++)
        {
            float a = timeOf(i), b = timeOf(i + 1);
            if (t < b)
            {
                fraction = b > a ? (t - a) / (b - a) : 1f;
                return i;
            }
        }
        return count - 1;
    }

    // ---- displays ----

    /// <summary>The slot object "slots/&lt;slot&gt;", or null.</summary>
    public Transform? GetSlot(string slot) => Transform.Find($"slots/{slot}");

    /// <summary>The first display of that name and kind in any slot (a frame and a mesh may share a name), or null.</summary>
    public GameObject? GetDisplay(string name, DisplayKind kind)
    {
        var slots = Transform.Find("slots");
        if (slots == null) return null;
        foreach (var slot in slots)
            foreach (var d in slot)
                if (d.GameObject.Name == name && (kind == DisplayKind.Frame ? d.GameObject.GetComponent<SpriteRenderer>() != null : d.GameObject.GetComponent<MeshRenderer>() != null))
                    return d.GameObject;
        return null;
    }

    /// <summary>Shows a frame of the armature's atlas on a sprite-frame display; false (logged) when either is missing.</summary>
    public bool ShowFrame(string displayName, string frameName)
    {
        var renderer = GetDisplay(displayName, DisplayKind.Frame)?.GetComponent<SpriteRenderer>();
        var sprite = atlas ? atlas!.GetSprite(frameName) : null;
        if (renderer == null || sprite == null)
        {
            Log.Warning($"Armature '{Name}': cannot show frame '{frameName}' on '{displayName}'.");
            return false;
        }
        renderer.Sprite = sprite;
        return true;
    }

    /// <summary>Shows a loaded texture on a display: a frame gets a sprite of the whole texture (keeping its pivot fraction and pixels per unit), a mesh gets it as its "_MainTex" through its property block.</summary>
    public bool ShowTexture(string displayName, Texture2D texture, DisplayKind kind = DisplayKind.Frame)
    {
        var go = GetDisplay(displayName, kind);
        if (go == null || !texture)
        {
            Log.Warning($"Armature '{Name}': no {kind} display '{displayName}' to show a texture on.");
            return false;
        }
        if (kind == DisplayKind.Frame)
        {
            var sr = go.GetComponent<SpriteRenderer>()!;
            var old = sr.Sprite;
            sr.Sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), old?.NormalizedPivot ?? new Vector2(0.5f, 0.5f), old?.PixelsPerUnit ?? 100f);
        }
        else
        {
            if (go.GetComponent<SpriteMesh>() is { } sm) sm.texture = texture;
            SpriteMesh.Show(go.GetComponent<MeshRenderer>()!, texture);
        }
        return true;
    }

    public int GetSortingOrder(string displayName, DisplayKind kind = DisplayKind.Frame)
        => (GetDisplay(displayName, kind)?.GetComponent<Renderer>())?.SortingOrder ?? 0;

    public void SetSortingOrder(string displayName, int order, DisplayKind kind = DisplayKind.Frame)
    {
        var r = GetDisplay(displayName, kind)?.GetComponent<Renderer>();
        if (r != null) r.SortingOrder = order;
    }
}
