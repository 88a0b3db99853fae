/*
 * Checks when 2D trigger events are raised and which objects receive them. Body builds an object
 * with a box collider, an optional rigidbody and a Recorder, which writes the callbacks down as
 * text. The tests move or disable objects between frames and then compare the recorded lists.
 * Events arise only while the host is stepped, so each change needs a step after it before the
 * lists are read.
 */
using System.Numerics;

namespace Engine.Tests.Physics2D;

public class TriggerTests
{
    /// <summary>
    /// The handlers are private and nothing here calls them, so the engine has to find them by
    /// name; renaming one would silence it.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        void OnTriggerEnter2D(Collider2D other) => Events.Add("enter " + other.Name);
        void OnTriggerStay2D(Collider2D other) => Events.Add("stay " + other.Name);
        void OnTriggerExit2D(Collider2D other) => Events.Add("exit " + other.Name);
    }

    /// <summary>
    /// A null body means no Rigidbody2D is added at all, which is a different case from a static
    /// one.
    /// </summary>
    static (GameObject go, Recorder rec) Body(string name, float x, bool trigger, RigidbodyType2D? body)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent<BoxCollider2D>().IsTrigger = trigger;
        if (body.HasValue) go.AddComponent<Rigidbody2D>().BodyType = body.Value;
        return (go, go.AddComponent<Recorder>());
    }

    static List<string> Compact(List<string> events)
    {
        // Collapses repeated stays so the sequence reads enter, stay..., exit.
        var result = new List<string>();
        // Only repeated stays are dropped. A doubled enter or exit remains in the list and makes
        // the comparison fail.
        foreach (var e in events) if (result.Count == 0 || result[^1] != e || !e.StartsWith("stay")) result.Add(e);
        return result;
    }

    [Fact]
    public void KinematicTriggerEntersStaysAndLeaves()
    {
        using var host = new EngineHost(1f / 50f);
        var (tool, toolRec) = Body("tool", -5, trigger: true, RigidbodyType2D.Kinematic);
        var (target, targetRec) = Body("target", 0, trigger: false, null);
        // Steps while the two are 5 apart, to show that distance alone raises nothing.
        host.StepFrames(3);
        Assert.Empty(toolRec.Events);

        tool.Transform.Position = new Vector3(0.5f, 0, 0);
        host.StepFrames(3);
        tool.Transform.Position = new Vector3(5, 0, 0);
        host.StepFrames(2);

        Assert.Equal(new[] { "enter target", "stay target", "exit target" }, Compact(toolRec.Events));
        Assert.Equal(new[] { "enter tool", "stay tool", "exit tool" }, Compact(targetRec.Events));
        // Three frames in contact give one enter and then two stays; the frame that enters does
        // not also stay.
        Assert.Equal(2, toolRec.Events.Count(e => e.StartsWith("stay")));
    }

    [Theory]
    [InlineData(false, RigidbodyType2D.Kinematic, false)]   // two solid colliders: no trigger
    [InlineData(true, null, false)]                         // no body on either side
    [InlineData(true, RigidbodyType2D.Static, false)]       // a static body does not move
    [InlineData(true, RigidbodyType2D.Dynamic, true)]
    public void TriggersNeedATriggerAndAMovingBody(bool trigger, RigidbodyType2D? body, bool expected)
    {
        using var host = new EngineHost(1f / 50f);
        // The trigger flag and body vary on "a" alone; "b" is a solid collider without a body
        // throughout.
        var (_, rec) = Body("a", 0, trigger, body);
        Body("b", 0.5f, false, null);
        host.StepFrames(2);
        Assert.Equal(expected, rec.Events.Contains("enter b"));
    }

    [Fact]
    public void TheBodysObjectHearsAboutItsChildColliders()
    {
        using var host = new EngineHost(1f / 50f);
        var parent = new GameObject("body");
        parent.AddComponent<Rigidbody2D>().IsKinematic = true;
        var rec = parent.AddComponent<Recorder>();
        var child = new GameObject("hand");
        // The collider is on the child while the body and recorder are on the parent, so the event
        // must travel up to the body's object.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<CircleCollider2D>().IsTrigger = true;
        Body("cup", 0.2f, false, null);
        host.Step();
        Assert.Equal(new[] { "enter cup" }, rec.Events);
    }

    [Fact]
    public void DisablingAColliderEndsTheContact()
    {
        using var host = new EngineHost(1f / 50f);
        var (_, rec) = Body("a", 0, true, RigidbodyType2D.Kinematic);
        var (b, _) = Body("b", 0.5f, false, null);
        host.StepFrames(2);
        // The boxes still overlap in position, so the exit must come from the collider being
        // disabled.
        b.GetComponent<BoxCollider2D>()!.Enabled = false;
        host.StepFrames(2);
        Assert.Equal(new[] { "enter b", "stay b", "exit b" }, Compact(rec.Events));
    }
}
