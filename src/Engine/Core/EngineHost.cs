namespace Engine;

/// <summary>
/// Drives a world frame by frame with a given delta: what the tests and the game window both run.
/// Tests use the manual clock (a fixed delta per frame, a manual wall clock when set).
/// </summary>
public sealed class EngineHost : IDisposable
{
    public EngineHost(float frameDelta = 1f / 60f, bool freshWorld = true)
    {
        FrameDelta = frameDelta;
        World = freshWorld ? World.Reset() : World.Current;
    }

    public World World { get; }

    /// <summary>The delta used by <see cref="Step()"/>.</summary>
    public float FrameDelta { get; set; }

    /// <summary>Called in the draw phase of every frame (the window draws here).</summary>
    public Action? Draw { get; set; }

    public void Step() => Step(FrameDelta);

    public void Step(float delta) => World.Step(delta, Draw);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of frame time has passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-6);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false when it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => World.Dispose();
}
