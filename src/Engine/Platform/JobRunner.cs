namespace Engine;

/// <summary>
/// Runs work off the main loop on worker threads, at most <see cref="MaxRunning"/> at once.
/// Handing over a job while the limit is reached blocks the caller in 1 ms sleeps until one of
/// the running jobs ends. The caller polls <see cref="Job.IsDone"/> (a routine can yield the job).
/// A job that throws is logged and marked <see cref="Job.Failed"/>; it never reaches the caller.
/// </summary>
public sealed class JobRunner
{
    public const int DefaultLimit = 8;

    /// <summary>The runner the game shares.</summary>
    public static JobRunner Shared { get; } = new();

    readonly Action waitStep;
    int running;

    /// <param name="maxRunning">the limit of running jobs</param>
    /// <param name="waitStep">one wait of a blocked hand-over; a 1 ms sleep unless given (tests count the waits)</param>
    public JobRunner(int maxRunning = DefaultLimit, Action? waitStep = null)
    {
        if (maxRunning < 1) throw new ArgumentOutOfRangeException(nameof(maxRunning));
        MaxRunning = maxRunning;
        this.waitStep = waitStep ?? (() => Thread.Sleep(1));
    }

    public int MaxRunning { get; }

    /// <summary>Jobs handed over and not yet ended.</summary>
    public int Running => Volatile.Read(ref running);

    /// <summary>Hands a job to a worker thread; blocks while <see cref="MaxRunning"/> jobs run.</summary>
    public Job Run(Action work, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        var job = new Job(name ?? work.Method.Name);
        while (true)
        {
            int now = Volatile.Read(ref running);
            if (now < MaxRunning && Interlocked.CompareExchange(ref running, now + 1, now) == now) break;
            if (now < MaxRunning) continue;
            waitStep();
        }
        var thread = new Thread(() => Execute(job, work)) { IsBackground = true, Name = "Job " + job.Name };
        try { thread.Start(); }
        catch (Exception e)
        {
            Interlocked.Decrement(ref running);
            job.Finish(e);
            Log.Exception(e, $"Job {job.Name} could not start: ");
        }
        return job;
    }

    void Execute(Job job, Action work)
    {
        Exception? error = null;
        try { work(); }
        catch (Exception e)
        {
            error = e;
            Log.Exception(e, $"Job {job.Name} failed: ");
        }
        finally
        {
            // done before the slot frees: whoever takes the slot sees this job ended
            job.Finish(error);
            Interlocked.Decrement(ref running);
        }
    }
}

/// <summary>One job of a <see cref="JobRunner"/>: a done flag, and its failure if it threw.</summary>
public sealed class Job : IKeepWaiting
{
    volatile bool done;
    volatile Exception? error;

    internal Job(string name) => Name = name;

    public string Name { get; }

    /// <summary>Set once the work has ended, whether it succeeded or failed.</summary>
    public bool IsDone => done;

    /// <summary>True once done when the work threw.</summary>
    public bool Failed => done && error != null;

    public Exception? Error => error;

    public bool KeepWaiting => !done;

    internal void Finish(Exception? e)
    {
        error = e;
        done = true;
    }
}
