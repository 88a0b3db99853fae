namespace Engine;

/// <summary>
/// The world clock. The host advances it once per frame by a delta; one frame's delta is capped
/// at <see cref="MaximumDeltaTime"/> (1/3 s) so a stalled frame cannot finish a timed step at once.
/// Inside a fixed step <see cref="DeltaTime"/> reads the fixed step (0.02 s).
/// </summary>
public static class Time
{
    static ClockState C => World.Current.Clock;

    /// <summary>Scaled seconds of the current frame (the fixed step inside FixedUpdate).</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => C.FixedDeltaTime; set => C.FixedDeltaTime = value > 0 ? value : 0.02f; }
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = Math.Max(0f, value); }
    public static float MaximumDeltaTime { get => C.MaxDeltaTime; set => C.MaxDeltaTime = value; }

    /// <summary>Scaled seconds since the world started, at the start of this frame.</summary>
    public static float Elapsed => (float)C.Time;
    public static double ElapsedAsDouble => C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float FixedTime => (float)C.FixedTime;
    /// <summary>Real seconds since start-up (the sum of the host's unscaled deltas).</summary>
    public static float RealtimeSinceStartup => (float)C.Realtime;
    public static int FrameCount => C.FrameCount;

    /// <summary>The wall clock (local and UTC dates), replaceable in tests.</summary>
    public static IWallClock WallClock { get => C.Wall; set => C.Wall = value ?? new SystemWallClock(); }
    public static DateTime Now => C.Wall.Now;
    public static DateTime UtcNow => C.Wall.UtcNow;
}

public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A wall clock that moves only when told (tests).</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime utc) { UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc); }
    public DateTime UtcNow { get; set; }
    public DateTime Now => UtcNow.ToLocalTime();
    public void Advance(TimeSpan by) => UtcNow += by;
}

internal sealed class ClockState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public float MaxDeltaTime = 1f / 3f;
    public double Time;
    public double UnscaledTime;
    public double FixedTime;
    public double Realtime;
    public double FixedAccumulator;
    public int FrameCount;
    public bool InFixedStep;
    public IWallClock Wall = new SystemWallClock();

    public void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta > 0) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0;   // negative, NaN or infinite: no time passes
        Realtime += unscaledDelta;
        float capped = Math.Min(unscaledDelta, MaxDeltaTime);
        UnscaledDeltaTime = capped;
        DeltaTime = capped * TimeScale;
        UnscaledTime += capped;
        Time += DeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }
}
