/*
 * Checks when coroutines resume, how they are stopped and what happens when one fails.
 * StartCoroutine runs a routine to its first yield at once, in frame 0, and host steps carry it
 * further, so the expected counts include that first step. Owner is a bare behaviour that the
 * routines run on, and its list records their steps. The routines are mostly local functions that
 * share variables with their test.
 */
using System.Collections;

namespace Engine.Tests;

public class RoutineTests
{
    public sealed class Owner : Behaviour
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// A custom wait: the routine stays suspended while KeepWaiting is true, so a flag already set
    /// does not cost a frame.
    /// </summary>
    sealed class Flag : IKeepWaiting
    {
        public bool Set;
        public bool KeepWaiting => !Set;
    }

    /// <summary>
    /// Finishes n frames after it is started; with n = 0 it ends without yielding at all.
    /// </summary>
    static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    /// <summary>
    /// Yields the given wait once and then notes the frame in which it was resumed.
    /// </summary>
    static IEnumerator Waiting(object? wait, List<int> resumedAt)
    {
        yield return wait;
        resumedAt.Add(Time.FrameCount);
    }

    // Each wait is yielded between frames 0 and 1; frames are 0.125 s of real time at time scale 0.5.
    public static TheoryData<string, Func<Owner, object?>, int> Waits => new()
    {
        { "next frame", _ => null, 1 },
        { "unknown value", _ => 42, 1 },
        { "scaled seconds", _ => new WaitForSeconds(0.25f), 4 },
        { "real seconds", _ => new WaitForSecondsRealtime(0.25f), 2 },
        { "fixed step", _ => WaitForFixedUpdate.Instance, 1 },
        { "end of frame", _ => WaitForEndOfFrame.Instance, 1 },
        { "wait until", _ => new WaitUntil(() => Time.FrameCount >= 3), 3 },
        { "wait while", _ => new WaitWhile(() => Time.FrameCount < 2), 2 },
        { "nested enumerator", _ => Frames(2), 2 },
        { "empty nested enumerator", _ => Frames(0), 0 },
        { "another routine", o => o.StartCoroutine(Frames(3)), 3 },
        { "a routine finished at once", o => o.StartCoroutine(Frames(0)), 0 },
        { "keep-waiting object already done", _ => new Flag { Set = true }, 0 },
        { "scene load", _ => { SceneManager.Register("S", 3, () => { }); return SceneManager.LoadSceneAsync("S", LoadSceneMode.Additive); }, 1 },
    };

    [Theory, MemberData(nameof(Waits))]
    public void EveryWaitResumesWhenItIsOver(string what, Func<Owner, object?> wait, int frame)
    {
        using var host = new EngineHost(0.125f);
        // Scaled time advances 0.0625 s per frame, so a scaled wait of 0.25 s takes four frames
        // and a real one takes two.
        Time.TimeScale = 0.5f;
        var owner = new GameObject("o").AddComponent<Owner>();
        var resumed = new List<int>();
        // The wait is built here, with the host and owner in place, because some rows start a
        // routine or load a scene while building it.
        owner.StartCoroutine(Waiting(wait(owner), resumed));
        // Goes beyond the latest expected frame, 4, so a routine that resumed twice or far too
        // late is caught by the count.
        host.StepFrames(6);
        Assert.True(resumed.Count == 1, what);
        Assert.Equal(frame, resumed[0]);
    }

    [Fact]
    public void FixedStepWaitResumesInsideTheFixedStep()
    {
        using var host = new EngineHost(0.02f);
        var owner = new GameObject("o").AddComponent<Owner>();
        bool inFixed = false;
        owner.StartCoroutine(Check());
        host.Step();
        Assert.True(inFixed);

        IEnumerator Check()
        {
            yield return WaitForFixedUpdate.Instance;
            // The clock's flag is tested as well, since the length of an ordinary frame can equal
            // that of a fixed step.
            inFixed = Time.DeltaTime == Time.FixedDeltaTime && host.World.Clock.InFixedStep;
        }
    }

    [Fact]
    public void StopAllFromInsideFinishesOnlyTheCurrentStep()
    {
        using var host = new EngineHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        var self = owner.StartCoroutine(Stopper());
        var other = owner.StartCoroutine(Other());
        // Filled in by Stopper's second step, during frame 1, and so after this line has run.
        Coroutine? started = null;
        host.StepFrames(3);
        Assert.Equal(new[] { "stopper 0", "other 0", "stopper after stop", "fresh 0", "fresh 1" }, owner.Log);
        Assert.True(self.IsDone && other.IsDone);
        Assert.False(started!.IsDone);

        IEnumerator Stopper()
        {
            owner.Log.Add("stopper 0");
            yield return null;
            owner.StopAllCoroutines();
            owner.Log.Add("stopper after stop");
            started = owner.StartCoroutine(Fresh());
            yield return null;
            owner.Log.Add("stopper never");
        }

        IEnumerator Other()
        {
            owner.Log.Add("other 0");
            while (true) { yield return null; owner.Log.Add("other again"); }
        }

        IEnumerator Fresh()
        {
            owner.Log.Add("fresh 0");
            yield return null;
            owner.Log.Add("fresh 1");
            // Keeps the fresh routine unfinished through the three frames, so that its IsDone must
            // still be false.
            yield return new WaitForSeconds(10f);
        }
    }

    [Fact]
    public void StopOneByHandleOrByEnumerator()
    {
        using var host = new EngineHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        var a = owner.StartCoroutine(Count("a"));
        // Kept in a variable because stopping by enumerator needs the very object that was
        // started; calling Count again would create another.
        var bRoutine = Count("b");
        owner.StartCoroutine(bRoutine);
        owner.StartCoroutine(Count("c"));
        host.Step();
        owner.StopCoroutine(a);
        owner.StopCoroutine(bRoutine);
        host.StepFrames(2);
        // One round comes from starting the routines and one from the first frame; after the two
        // stops only "c" is left for two more frames.
        Assert.Equal(new[] { "a", "b", "c", "a", "b", "c", "c", "c" }, owner.Log);
        Assert.True(a.IsDone);

        IEnumerator Count(string name)
        {
            while (true) { owner.Log.Add(name); yield return null; }
        }
    }

    // what happens after the routine's first two steps, and how many steps it makes in all
    public static TheoryData<string, Action<Owner>, int> Interruptions => new()
    {
        { "deactivated", o => o.GameObject.SetActive(false), 2 },
        { "parent deactivated", o => o.Transform.Parent!.GameObject.SetActive(false), 2 },
        { "destroyed (at the end of the frame)", o => EngineObject.Destroy(o.GameObject), 3 },
        { "component destroyed (at the end of the frame)", o => EngineObject.Destroy(o), 3 },
        { "destroyed at once", o => EngineObject.DestroyImmediate(o.GameObject), 2 },
        { "component disabled", o => o.Enabled = false, 5 },
    };

    [Theory, MemberData(nameof(Interruptions))]
    public void RoutinesStopWithTheirObject(string what, Action<Owner> interrupt, int expectedSteps)
    {
        using var host = new EngineHost();
        var parent = new GameObject("p");
        var go = new GameObject("o");
        // The owner needs a parent for the row that deactivates the parent and leaves the object's
        // own setting alone.
        go.Transform.SetParent(parent.Transform, false);
        var owner = go.AddComponent<Owner>();
        int steps = 0;
        var co = owner.StartCoroutine(Forever());
        host.Step();
        interrupt(owner);
        host.StepFrames(3);
        Assert.True(steps == expectedSteps, $"{what}: {steps} steps");
        // Five steps mark the one row in which the routine survives: disabling the component does
        // not stop it.
        bool goesOn = expectedSteps == 5;
        Assert.Equal(!goesOn, co.IsDone);
        if (!goesOn)
        {
            go.SetActive(true);
            parent.SetActive(true);
            host.Step();
            Assert.Equal(expectedSteps, steps);   // reactivation does not bring a stopped routine back
        }

        IEnumerator Forever()
        {
            while (true) { steps++; yield return null; }
        }
    }

    [Fact]
    public void RoutineOnAnInactiveObjectDoesNotStart()
    {
        using var host = new EngineHost();
        var go = new GameObject("o");
        var owner = go.AddComponent<Owner>();
        go.SetActive(false);
        bool ran = false;
        // Starting on an inactive object still returns a handle, already done, and not even the
        // code before the first yield is run.
        var co = owner.StartCoroutine(Run());
        Assert.False(ran);
        Assert.True(co.IsDone);

        IEnumerator Run() { ran = true; yield break; }
    }

    [Fact]
    public void FailingRoutineIsLoggedAndOthersGoOn()
    {
        using var host = new EngineHost();
        var owner = new GameObject("o").AddComponent<Owner>();
        int good = 0;
        Coroutine? bad = null;
        var errors = LogLines.During(() =>
        {
            // Started first, so its exception in frame 1 comes before the good routine's turn in
            // that same frame.
            bad = owner.StartCoroutine(Bad());
            owner.StartCoroutine(Good());
            host.StepFrames(3);
        });
        Assert.True(bad!.IsDone);
        // One step on starting and one in each of the three frames.
        Assert.Equal(4, good);
        Assert.Single(errors);

        IEnumerator Bad() { yield return null; throw new InvalidOperationException("broken step"); }
        IEnumerator Good() { while (true) { good++; yield return null; } }
    }
}
