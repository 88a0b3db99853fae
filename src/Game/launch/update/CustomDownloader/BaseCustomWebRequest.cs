using Engine;

namespace CustomDownloader;

/// <summary>A streamed transfer a routine can wait on, with progress reported to <see cref="OnProgress"/>.</summary>
public abstract class BaseCustomWebRequest : IKeepWaiting
{
    public Action<float>? OnProgress;
    protected bool _isError;

    public abstract bool keepWaiting { get; }

    bool IKeepWaiting.KeepWaiting => keepWaiting;

    public virtual bool IsError => _isError;

    public abstract float Progress { get; }

    public abstract void Dispose();

    /// <summary>Hands the progress to <see cref="OnProgress"/>; an exception it throws is logged, not passed on.</summary>
    protected void ReportProgress()
    {
        if (OnProgress == null) return;
        try { OnProgress(Progress); }
        catch (Exception e) { Log.Error(GetType().Name + ": progress callback failed: " + e.Message); }
    }
}
