namespace Engine;

/// <summary>An asset load that finishes on a later frame: <see cref="Asset"/> (and <see cref="AllAssets"/> for a load of all) once done.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    public EngineObject? Asset { get; private set; }
    public EngineObject[] AllAssets { get; private set; } = Array.Empty<EngineObject>();

    internal void Complete(EngineObject? asset, EngineObject[]? all)
    {
        Asset = asset;
        AllAssets = all ?? (asset != null ? new[] { asset } : Array.Empty<EngineObject>());
        Finish();
    }
}

/// <summary>A bundle opened on a later frame: <see cref="AssetBundle"/> once done (null when it failed).</summary>
public sealed class AssetBundleCreateRequest : AsyncOperation
{
    public AssetBundle? AssetBundle { get; private set; }

    internal void Complete(AssetBundle? bundle)
    {
        AssetBundle = bundle;
        Finish();
    }
}

/// <summary>A resource loaded on a later frame: <see cref="Asset"/> once done (null when there is none).</summary>
public sealed class ResourceRequest : AsyncOperation
{
    public EngineObject? Asset { get; private set; }

    internal void Complete(EngineObject? asset)
    {
        Asset = asset;
        Finish();
    }
}

/// <summary>Runs the queued content loads at the start of the next frame, in the order they were asked for.</summary>
internal sealed class ContentOperations : IWorldService
{
    readonly List<Action> queue = new();

    public void Attach(World world) => world.AddPhaseHandler(FramePhase.FrameStart, Run);

    public static void Queue(Action work) => World.Current.GetService<ContentOperations>().queue.Add(work);

    void Run()
    {
        if (queue.Count == 0) return;
        var batch = queue.ToArray();
        queue.Clear();
        foreach (var work in batch)
        {
            try { work(); }
            catch (Exception e) { Log.Exception(e, "Content load failed: "); }
        }
    }
}
