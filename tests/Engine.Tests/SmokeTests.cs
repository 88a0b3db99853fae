/*
 * Runs one behaviour through its life, from creation to destruction, and compares its log of
 * lifecycle and coroutine calls with the exact order expected.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class SmokeTests
{
    sealed class Probe : Behaviour
    {
        public List<string> Log = new();
        protected override void Awake() => Log.Add("Awake");
        protected override void OnEnable() => Log.Add("OnEnable");
        protected override void Start() { Log.Add("Start"); StartCoroutine(R()); }
        protected override void Update() => Log.Add("Update");
        protected override void OnDisable() => Log.Add("OnDisable");
        protected override void OnDestroy() => Log.Add("OnDestroy");
        /// <summary>
        /// Runs up to the yield inside StartCoroutine, so r0 is logged before the first Update.
        /// </summary>
        IEnumerator R() { Log.Add("r0"); yield return new WaitForSeconds(0.05f); Log.Add("r1"); }
    }

    [Fact]
    public void LifecycleRuns()
    {
        using var host = new EngineHost();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        host.StepFrames(5);
        // Destruction waits for the next step, which still runs a sixth Update before OnDisable
        // and OnDestroy.
        EngineObject.Destroy(go);
        host.Step();
        Assert.False(go);
        Assert.True(go == null);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "r0", "Update", "Update", "Update", "Update", "r1", "Update", "Update", "OnDisable", "OnDestroy" }, p.Log.ToArray());
    }
}
