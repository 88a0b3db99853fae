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

    void Run()
    {
        foreach (var step in CanvasSteps.ToArray()) step();
        LayoutRebuilder.RebuildDirty();
        foreach (var client in PostLayoutClients.ToArray()) client.AfterLayout();
    }
}

/// <summary>A component told after every UI layout pass (scroll views check their content there).</summary>
internal interface IPostLayoutClient
{
    void AfterLayout();
}
