using System.Diagnostics;
using Engine;

namespace Tests.Shared;

/// <summary>Steps the world with the manual clock while real work (HTTP on loopback) goes on, bounded in real time.</summary>
public static class RealWait
{
    public static bool StepUntil(EngineHost host, Func<bool> condition, double realSeconds = 5, int maxFrames = 20000)
    {
        var clock = Stopwatch.StartNew();
        for (int frame = 0; frame < maxFrames && clock.Elapsed.TotalSeconds < realSeconds; frame++)
        {
            host.Step();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return condition();
    }
}
