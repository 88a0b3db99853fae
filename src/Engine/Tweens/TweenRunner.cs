namespace Engine;

/// <summary>
/// The world's running tweens. In the Tweens phase of each frame it advances every running
/// tween (sequences carry the tweens they hold) in the order they were made; tweens made
/// during that pass start on the next frame. A tween whose target was destroyed is killed
/// silently before it is advanced.
/// </summary>
internal sealed class TweenRunner : IWorldService
{
    readonly List<Tween> running = new();
    World world = null!;
    int seed = 1;
    bool removals;

    public void Attach(World world)
    {
        this.world = world;
        world.AddPhaseHandler(FramePhase.Tweens, Update);
    }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in running) if (!t.killed && t.parent == null) n++;
            return n;
        }
    }

    public void Add(Tween tween) => running.Add(tween);

    public int NextSeed() => seed++;

    void Update()
    {
        var clock = world.Clock;
        int frame = clock.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (t.killed || t.parent != null) { removals = true; continue; }
            if (!t.playing) continue;
            if (t.HasDeadTarget()) { t.KillSilently(); removals = true; continue; }
            double dt = t.bornFrame == frame ? 0 : t.unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
            if (t.Advance(dt)) t.MarkKilled();
            if (t.killed) removals = true;
        }
        if (removals)
        {
            removals = false;
            running.RemoveAll(static t => t.killed || t.parent != null);
        }
    }

    public int KillTarget(object? target, bool complete)
    {
        if (target == null) return 0;
        int n = 0;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (t.killed || t.parent != null || !ReferenceEquals(t.target, target)) continue;
            t.Kill(complete);
            removals = true;
            n++;
        }
        return n;
    }

    public bool HasTarget(object? target)
    {
        if (target == null) return false;
        foreach (var t in running)
            if (!t.killed && t.parent == null && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    public int KillAll(bool complete)
    {
        int n = 0;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (t.killed || t.parent != null) continue;
            t.Kill(complete);
            removals = true;
            n++;
        }
        return n;
    }
}
