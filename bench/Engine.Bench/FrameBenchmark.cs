/*
 * Measures what one engine step costs on a scene that never runs out of work. Setup builds the
 * host and its objects once, and the measured method only steps that same host, so positions,
 * routines and tweens carry on from one call to the next. Cleanup disposes the host after the
 * measurements.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Engine.Bench;

/// <summary>
/// One frame of a busy scene: 2,000 objects with a behaviour that moves them every Update,
/// 200 of them running a routine, and 500 endless tweens (moves, scales, fades).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class FrameBenchmark
{
    EngineHost host = null!;

    sealed class Drifter : Behaviour
    {
        public float Speed;
        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X += Speed * Time.DeltaTime;
            // Speed is positive (0.5 to 6.5), so only the upper edge needs a wrap, and the object
            // keeps moving however many frames run.
            if (p.X > 10f) p.X = -10f;
            Transform.LocalPosition = p;
        }

        public IEnumerator Blink()
        {
            while (true)
            {
                yield return null;
                yield return new WaitForSeconds(0.1f);
            }
        }
    }

    sealed class Tint : IColorTarget
    {
        public Color Color { get; set; } = Color.white;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        host = new EngineHost(1f / 60f);
        var root = new GameObject("root");
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject($"item{i}");
            go.Transform.SetParent(root.Transform, false);
            var d = go.AddComponent<Drifter>();
            d.Speed = 0.5f + i % 7;
            if (i % 10 == 0) d.StartCoroutine(d.Blink());
            // Multiples of 4 below 2000 give the 500 tweens; i % 3 splits them 167, 167 and 166,
            // so i = 8 gets a fade.
            if (i % 4 == 0)
            {
                switch (i % 3)
                {
                    case 0: go.Transform.TweenMove(new Vector3(i % 13, 5, 0), 0.7f).SetLoops(-1, LoopType.Yoyo); break;
                    case 1: go.Transform.TweenScale(1.5f, 0.4f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart); break;
                    default: new Tint().TweenFade(0f, 0.9f).SetLoops(-1, LoopType.Yoyo); break;
                }
            }
        }
        // Stepped here so that the work of the first frames stays out of the measurement.
        host.StepFrames(10);
    }

    [Benchmark(Description = "World.Step, 2000 behaviours, 200 routines, 500 tweens")]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
