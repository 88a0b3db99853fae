using System.Numerics;

namespace Engine;

/// <summary>
/// One animation of an armature, stored in documents: its name, its length in seconds, how many
/// times it plays when no count is given (0 = loop), the timelines of its slots and displays,
/// and the frame events that call a method by name.
/// </summary>
[Serializable]
public sealed class ArmatureAnimation
{
    public string name = "";
    public float duration = 1f;
    public int playTimes = 1;
    public List<SlotTimeline> timelines = new();
    public List<ArmatureFrameEvent> events = new();
}

/// <summary>
/// Keyframes of one slot ("slots/&lt;slot&gt;") or, with <see cref="display"/> set, of one display
/// ("slots/&lt;slot&gt;/&lt;display&gt;"): local position, rotation about z and scale; colour of the
/// display renderers; and which display of the slot is shown. Values between keys are linear;
/// before the first key the first value holds, after the last the last. Display keys step.
/// </summary>
[Serializable]
public sealed class SlotTimeline
{
    public string slot = "";
    public string display = "";
    public List<VectorKey> position = new();
    public List<FloatKey> rotation = new();
    public List<VectorKey> scale = new();
    public List<ColorKey> color = new();
    public List<DisplayKey> visible = new();
}

[Serializable]
public struct VectorKey
{
    public float time;
    public Vector3 value;
    public VectorKey(float time, Vector3 value) { this.time = time; this.value = value; }
}

[Serializable]
public struct FloatKey
{
    public float time;
    public float value;
    public FloatKey(float time, float value) { this.time = time; this.value = value; }
}

[Serializable]
public struct ColorKey
{
    public float time;
    public Color value;
    public ColorKey(float time, Color value) { this.time = time; this.value = value; }
}

/// <summary>From <see cref="time"/> on, the slot shows only the display of that name ("" hides them all).</summary>
[Serializable]
public struct DisplayKey
{
    public float time;
    public string display;
    public DisplayKey(float time, string display) { this.time = time; this.display = display; }
}

/// <summary>At <see cref="time"/> in each play, the method of that name is called (with the argument when there is one).</summary>
[Serializable]
public sealed class ArmatureFrameEvent
{
    public float time;
    public string method = "";
    public string argument = "";
}
