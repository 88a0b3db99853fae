/*
 * Checks the frame loop: the order of phase handlers, changes to the handler list while a phase
 * runs, the clock and the fixed step. Two small services register handlers through Attach when
 * GetService first makes them, and other tests add handlers to the world directly. Results are
 * counters and lists read after a known number of frames.
 */
namespace Engine.Tests;

public class WorldTests
{
    sealed class Late : IWorldService
    {
        public int Runs;
        public void Attach(World world) => world.AddPhaseHandler(FramePhase.LateUpdate, () => Runs++, order: 5);
    }

    sealed class Early : IWorldService
    {
        public readonly List<string> Order = new();
        World world = null!;
        public void Attach(World w)
        {
            world = w;
            // The first run creates Late in the middle of the Update phase; later runs get the
            // same instance back, or its count could not reach 2.
            w.AddPhaseHandler(FramePhase.Update, () => { Order.Add("update 0"); world.GetService<Late>(); });
            // Registered second but runs first, since a lower order goes earlier; handlers of
            // equal order keep their order of registration.
            w.AddPhaseHandler(FramePhase.Update, () => Order.Add("update -1"), order: -1);
            w.AddPhaseHandler(FramePhase.Update, () => Order.Add("update 0 second"));
        }
    }

    [Fact]
    public void ServiceMadeByAPhaseHandlerJoinsTheFrame()
    {
        using var host = new EngineHost();
        var early = host.World.GetService<Early>();
        host.Step();                              // the Update handler makes a service with a new phase handler
        host.Step();
        Assert.Equal(new[] { "update -1", "update 0", "update 0 second", "update -1", "update 0", "update 0 second" }, early.Order);
        // Two runs in two frames mean that Late already ran in the frame that created it; joining
        // one frame later would give 1.
        Assert.Equal(2, host.World.GetService<Late>().Runs);
    }

    [Fact]
    public void HandlerRemovedDuringItsPhaseStopsFromTheNextFrame()
    {
        using var host = new EngineHost();
        int a = 0, b = 0;
        Action? second = null;
        // Runs in all three frames, so the second and third removals find nothing to remove and
        // must do no harm.
        void First() { a++; host.World.RemovePhaseHandler(FramePhase.Update, second!); }
        second = () => b++;
        host.World.AddPhaseHandler(FramePhase.Update, First);
        host.World.AddPhaseHandler(FramePhase.Update, second);
        host.StepFrames(3);
        Assert.Equal(3, a);
        // The removed handler still runs once, in the frame of its removal.
        Assert.Equal(1, b);
    }

    public static TheoryData<float, float, float, float, float, float> Clock => new()
    {
        // frame delta, time scale, delta, unscaled delta, elapsed after two frames, real time after two frames
        { 0.1f, 1f, 0.1f, 0.1f, 0.2f, 0.2f },
        { 0.1f, 0.5f, 0.05f, 0.1f, 0.1f, 0.2f },
        { 0.1f, 0f, 0f, 0.1f, 0f, 0.2f },
        { 2f, 1f, 1f / 3f, 1f / 3f, 2f / 3f, 4f },      // one frame counts at most 1/3 s
        { -1f, 1f, 0f, 0f, 0f, 0f },
        { float.NaN, 1f, 0f, 0f, 0f, 0f },              // a broken timer must not poison the clock
        { float.PositiveInfinity, 1f, 0f, 0f, 0f, 0f },
    };

    /// <summary>
    /// Time scale affects the delta and elapsed time, while real time ignores both scale and cap:
    /// two frames of 2 s give 2/3 s elapsed but 4 s real.
    /// </summary>
    [Theory, MemberData(nameof(Clock))]
    public void ClockScalesAndCapsTheFrameDelta(float frame, float scale, float delta, float unscaled, float elapsed, float real)
    {
        using var host = new EngineHost(frame);
        Time.TimeScale = scale;
        host.StepFrames(2);
        Assert.Equal(delta, Time.DeltaTime, 5);
        Assert.Equal(unscaled, Time.UnscaledDeltaTime, 5);
        Assert.Equal(elapsed, Time.Elapsed, 5);
        Assert.Equal(real, Time.RealtimeSinceStartup, 5);
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void FixedStepsFollowScaledTime()
    {
        using var host = new EngineHost(0.05f);
        int steps = 0;
        host.World.AddPhaseHandler(FramePhase.FixedStep, () => steps++);
        host.StepFrames(4);                       // 0.2 s
        // 10 steps in 0.2 s is one per 0.02 s. A 0.05 s frame holds 2.5 steps, so the remainder
        // must carry over; dropping it would give 2 per frame, 8 in all.
        Assert.Equal(10, steps);
        Time.TimeScale = 0f;
        host.StepFrames(4);
        Assert.Equal(10, steps);
    }
}
