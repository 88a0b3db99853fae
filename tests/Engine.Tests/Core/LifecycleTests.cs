/*
 * Records lifecycle callbacks as lines of text and compares the whole sequence with an expected
 * list. Probe appends its object's name and the callback to the static Events list, and Frame adds
 * a heading before stepping the host once. The list is shared by the tests of the class, so a test
 * using it clears it first. Focus and pause are checked apart, through AppProbe, which keeps a
 * list of its own.
 */
using System.Collections;

namespace Engine.Tests;

/// <summary>The order of lifecycle calls, routines and tweens within frames, as one table of events.</summary>
public class LifecycleTests
{
    static readonly List<string> Events = new();

    class Probe : Behaviour
    {
        /// <summary>
        /// Read only in Start, which waits for the first frame, so it can still be set after
        /// AddComponent has returned.
        /// </summary>
        public bool WithRoutine;
        string N => Name;
        protected override void Awake() => Events.Add($"{N}.Awake");
        protected override void OnEnable() => Events.Add($"{N}.OnEnable");
        protected override void Start()
        {
            Events.Add($"{N}.Start");
            if (!WithRoutine) return;
            // Runs the routine up to its first yield at once, which is why "routine first step"
            // directly follows "Start" in the table.
            StartCoroutine(Routine());
            // At 0.04 s a frame, the 0.08 s tween updates in frames 1, 2 and 3 and completes in
            // the third, after Update and before LateUpdate.
            Tween.To(() => 0f, _ => { }, 1f, 0.08f).OnUpdate(() => Events.Add($"{N}.tween")).OnComplete(() => Events.Add($"{N}.tween done"));
        }
        protected override void FixedUpdate() => Events.Add($"{N}.FixedUpdate");
        protected override void Update() => Events.Add($"{N}.Update");
        protected override void LateUpdate() => Events.Add($"{N}.LateUpdate");
        protected override void OnDisable() => Events.Add($"{N}.OnDisable");
        protected override void OnDestroy() => Events.Add($"{N}.OnDestroy");

        IEnumerator Routine()
        {
            Events.Add($"{N}.routine first step");
            yield return null;
            Events.Add($"{N}.routine next frame");
            yield return WaitForEndOfFrame.Instance;
            Events.Add($"{N}.routine end of frame");
            // Yielded at the end of frame 2, so it resumes in frame 3, after the first FixedUpdate
            // and before the second.
            yield return WaitForFixedUpdate.Instance;
            Events.Add($"{N}.routine fixed step");
        }
    }

    static void Frame(EngineHost host, int n)
    {
        Events.Add($"-- frame {n}");
        host.Step();
    }

    [Fact]
    public void FramesRunTheLifecycleInOrder()
    {
        Events.Clear();
        using var host = new EngineHost(0.04f);      // two fixed steps per frame
        var go = new GameObject("a");
        go.AddComponent<Probe>().WithRoutine = true;
        Frame(host, 1);
        Frame(host, 2);
        Frame(host, 3);
        Events.Add("-- SetActive(false)");
        // Frame 4 must then be empty: an inactive object gets no callbacks of any kind.
        go.SetActive(false);
        Frame(host, 4);
        Events.Add("-- SetActive(true)");
        go.SetActive(true);
        Frame(host, 5);
        Events.Add("-- enabled = false");
        go.GetComponent<Probe>()!.Enabled = false;
        Frame(host, 6);
        Events.Add("-- enabled = true, Destroy");
        go.GetComponent<Probe>()!.Enabled = true;
        // Destroy only marks the object, so frame 7 still runs its updates and ends with OnDisable
        // and OnDestroy, leaving frame 8 empty.
        EngineObject.Destroy(go);
        Frame(host, 7);
        Frame(host, 8);

        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            "-- frame 1",
            "a.Start", "a.routine first step",
            "a.FixedUpdate", "a.FixedUpdate",
            "a.Update",
            "a.tween",
            "a.LateUpdate",
            "-- frame 2",
            "a.FixedUpdate", "a.FixedUpdate",
            "a.Update",
            "a.routine next frame",
            "a.tween",
            "a.LateUpdate",
            "a.routine end of frame",
            "-- frame 3",
            "a.FixedUpdate", "a.routine fixed step", "a.FixedUpdate",
            "a.Update",
            "a.tween", "a.tween done",
            "a.LateUpdate",
            "-- SetActive(false)",
            "a.OnDisable",
            "-- frame 4",
            "-- SetActive(true)",
            "a.OnEnable",
            "-- frame 5",
            "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "-- enabled = false",
            "a.OnDisable",
            "-- frame 6",
            "-- enabled = true, Destroy",
            "a.OnEnable",
            "-- frame 7",
            "a.FixedUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.OnDisable", "a.OnDestroy",
            "-- frame 8",
        }, Events);
    }

    /// <summary>
    /// Creates a second object from inside its first Update, and only then, as Spawned is set
    /// afterwards.
    /// </summary>
    class Spawner : Probe
    {
        public GameObject? Spawned;
        protected override void Update()
        {
            base.Update();
            if (Spawned != null) return;
            Spawned = new GameObject("b");
            // Awake and OnEnable run inside AddComponent, so they are logged before "a spawned b".
            Spawned.AddComponent<Probe>();
            Events.Add("a spawned b");
        }
    }

    [Fact]
    public void ObjectMadeDuringAFrameStartsOnTheNext()
    {
        Events.Clear();
        using var host = new EngineHost(0.02f);
        new GameObject("a").AddComponent<Spawner>();
        Frame(host, 1);
        Frame(host, 2);
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable",
            "-- frame 1",
            "a.Start", "a.FixedUpdate", "a.Update", "b.Awake", "b.OnEnable", "a spawned b", "a.LateUpdate",
            "-- frame 2",
            "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
        }, Events);
    }

    [Fact]
    public void DestroyingATreeDisablesAllOfItBeforeDestroyingAny()
    {
        Events.Clear();
        using var host = new EngineHost();
        var parent = new GameObject("p");
        parent.AddComponent<Probe>();
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<Probe>();
        var inactive = new GameObject("i");
        // Deactivated before the probe is added; on an active object AddComponent would call Awake
        // straight away.
        inactive.SetActive(false);
        inactive.Transform.SetParent(parent.Transform, false);
        inactive.AddComponent<Probe>();            // never woke: no callbacks
        // Drops the Awake and OnEnable lines written during the setup.
        Events.Clear();
        EngineObject.Destroy(parent);
        Assert.True(child);                        // gone only at the end of the frame
        host.Step();
        // The frame also logs Start and the updates; the "OnD" filter leaves only OnDisable and
        // OnDestroy. Parent comes before child in both passes.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, Events.Where(e => e.Contains("OnD")));
        Assert.False(parent);
        Assert.False(child);
        Assert.True(child.GetComponent<Probe>() == null);
        Assert.Null(GameObject.Find("c"));
        Assert.Null(GameObject.FindIncludingInactive("i"));
    }

    [Fact]
    public void ActivatingAnInactiveTreeWakesItsComponentsOnce()
    {
        Events.Clear();
        using var host = new EngineHost();
        var root = new GameObject("r");
        // The child is active itself but hangs under an inactive root, so its probe must stay
        // asleep through the first step.
        root.SetActive(false);
        var child = new GameObject("k");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<Probe>();
        host.Step();
        Assert.Empty(Events);
        root.SetActive(true);
        host.Step();
        // Switching off and on between two frames gives one OnDisable and one OnEnable, with no
        // second Awake or Start.
        root.SetActive(false);
        root.SetActive(true);
        host.Step();
        // FixedUpdate lines are left out so that the result does not depend on how many fixed
        // steps fall into a default frame.
        Assert.Equal(new[] { "k.Awake", "k.OnEnable", "k.Start", "k.Update", "k.LateUpdate", "k.OnDisable", "k.OnEnable", "k.Update", "k.LateUpdate" },
            Events.Where(e => !e.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void FocusAndPauseReachEnabledBehaviours()
    {
        using var host = new EngineHost();
        var a = new GameObject("a").AddComponent<AppProbe>();
        var b = new GameObject("b").AddComponent<AppProbe>();
        b.Enabled = false;
        // Delivered during the call itself; no frame is stepped before the lists are checked.
        host.World.SetApplicationFocus(false);
        host.World.SetApplicationPause(true);
        Assert.Equal(new[] { "focus False", "pause True" }, a.Seen);
        Assert.Empty(b.Seen);
    }

    sealed class AppProbe : Behaviour
    {
        public List<string> Seen = new();
        protected override void OnApplicationFocus(bool hasFocus) => Seen.Add($"focus {hasFocus}");
        protected override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");
    }
}
