namespace Engine.UI;

/// <summary>
/// The UI's per-frame update, run twice a frame: in the input phase before the event system
/// raycasts, and after LateUpdate before drawing. Steps in order: canvases take their size
/// from the screen and camera, layouts whose inputs changed are rebuilt, then the post-layout
/// clients (scroll views) are told.
/// </summary>
public sealed class UIUpdate : IWorldService
{
    internal readonly List<Action> CanvasSteps = new();
    internal readonly List<IPostLayoutClient> PostLayoutClients = new();

    public void Attach(World world)
    {
        world.AddPhaseHandler(FramePhase.Input, Run, order: -50);
        world.AddPhaseHandler(FramePhase.LateUpdate, Run, order: 100);
    }

    internal static UIUpdate Ensure() => World.Current.GetService<UIUpdate>();

    /// <summary>Runs the update now (also what tests call to see a layout at once).</summary>
    public static void RunNow() => Ensure().Run();

    readonly ReusedCopy<Action> steps = new();
    readonly ReusedCopy<IPostLayoutClient> clients = new();

    void Run()
    {
        var s = steps.Take(CanvasSteps, out int n);
        try { for (int i = 0; i < n; i++) s[i](); }
        finally { steps.Return(s, n); }
        LayoutRebuilder.RebuildDirty();
        var c = clients.Take(PostLayoutClients, out n);
        try { for (int i = 0; i < n; i++) c[i].AfterLayout(); }
        finally { clients.Return(c, n); }
    }
}

/// <summary>A component told after every UI layout pass (scroll views check their content there).</summary>
internal interface IPostLayoutClient
{
    void AfterLayout();
}
