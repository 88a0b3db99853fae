/*
 * Checks that JobRunner limits how many jobs run at once and that a throwing job is contained. Run
 * hands an action over and returns a Job with its state; when all slots are taken it blocks,
 * calling the waitStep callback meanwhile. The tests hold jobs open with gates rather than with
 * timing, so the number running is known at each assertion.
 */
using Engine;

namespace Engine.Tests.Platform;

public class JobRunnerTests
{
    /// <summary>
    /// Returns quietly when the time is up, so the assertions after it have to detect unfinished
    /// jobs.
    /// </summary>
    static void WaitAll(IEnumerable<Job> jobs)
    {
        // Not a timing assertion: only a bound so a broken runner cannot hang the test run.
        foreach (var j in jobs) SpinWait.SpinUntil(() => j.IsDone, TimeSpan.FromSeconds(10));
    }

    [Fact]
    public void NinthJobWaitsUntilOneOfEightEnds()
    {
        var gates = Enumerable.Range(0, 9).Select(_ => new ManualResetEventSlim(false)).ToArray();
        int concurrent = 0, maxConcurrent = 0, waits = 0;
        // Without this callback opening a gate, the ninth Run would never return, as the test
        // itself is stuck inside that call.
        var runner = new JobRunner(8, waitStep: () =>
        {
            // The ninth hand-over is blocked: let it wait a few rounds, then end the first job.
            if (Interlocked.Increment(ref waits) == 3) gates[0].Set();
            Thread.Sleep(1);
        });
        // Taking i as a parameter gives each action its own gate number; capturing the loop
        // variable would share one.
        Action Work(int i) => () =>
        {
            int now = Interlocked.Increment(ref concurrent);
            // Comparing and storing the maximum are two steps, so they need the lock.
            lock (gates) maxConcurrent = Math.Max(maxConcurrent, now);
            gates[i].Wait();
            Interlocked.Decrement(ref concurrent);
        };

        var jobs = new List<Job>();
        for (int i = 0; i < 8; i++) jobs.Add(runner.Run(Work(i)));
        Assert.Equal(0, waits);
        Assert.Equal(8, runner.Running);

        jobs.Add(runner.Run(Work(8)));   // returns only once a slot is free
        Assert.True(waits >= 3, "the ninth hand-over did not wait");
        Assert.True(jobs[0].IsDone);
        // Jobs 1 to 7 are still held by their gates, so the slot can only have come from job 0.
        Assert.All(jobs.Skip(1).Take(7), j => Assert.False(j.IsDone));

        foreach (var g in gates) g.Set();
        WaitAll(jobs);
        Assert.All(jobs, j => Assert.True(j.IsDone && !j.Failed));
        Assert.True(maxConcurrent <= 8);
        Assert.Equal(0, runner.Running);
    }

    [Fact]
    public void ThrowingJobIsLoggedAndMarkedFailed()
    {
        var lines = new List<string>();
        // The log may be written from a job's thread, hence the lock here and around the reading
        // below.
        Action<LogLevel, string> capture = (l, t) => { lock (lines) lines.Add(t); };
        Log.Written += capture;
        try
        {
            var runner = new JobRunner();
            var bad = runner.Run(() => throw new InvalidDataException("bad archive"), "unzip");
            var good = runner.Run(() => { });
            WaitAll(new[] { bad, good });
            Assert.True(bad.IsDone);
            Assert.True(bad.Failed);
            Assert.IsType<InvalidDataException>(bad.Error);
            Assert.False(good.Failed);
            lock (lines) Assert.Contains(lines, l => l.Contains("Job unzip failed") && l.Contains("bad archive"));
            // A failed job has to give its slot back as well.
            Assert.Equal(0, runner.Running);
        }
        finally { Log.Written -= capture; }
    }
}
