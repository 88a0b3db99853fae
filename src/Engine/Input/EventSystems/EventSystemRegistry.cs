namespace Engine.EventSystems;

/// <summary>
/// The world's event systems and raycasters. Runs the current event system once per frame in
/// the input phase, right after the pointer state is sampled and the UI has been laid out
/// (phase order: input sample -100, UI update -50, events 0).
/// </summary>
public sealed class EventSystemRegistry : IWorldService
{
    internal readonly List<EventSystem> Systems = new();
    internal readonly List<BaseRaycaster> Raycasters = new();

    public static EventSystemRegistry Of(World world) => world.GetService<EventSystemRegistry>();

    public void Attach(World world)
    {
        world.GetService<InputState>();
        world.AddPhaseHandler(FramePhase.Input, Process, order: 0);
    }

    public EventSystem? Current
    {
        get
        {
            foreach (var s in Systems) if (s.IsActiveAndEnabled) return s;
            return null;
        }
    }

    void Process()
    {
        var current = Current;
        if (current == null) return;
        current.Process();
    }
}
