namespace Engine;

/// <summary>Hands the answers of running web requests over at the start of every frame of its world.</summary>
public sealed class WebRequestPump : IWorldService
{
    readonly List<WebRequest> running = new();

    public int Running => running.Count;

    public void Attach(World world) => world.AddPhaseHandler(FramePhase.FrameStart, Pump);

    internal void Add(WebRequest request) => running.Add(request);

    void Pump()
    {
        for (int i = 0; i < running.Count; i++)
            if (!running[i].Pump()) running.RemoveAt(i--);
    }
}
