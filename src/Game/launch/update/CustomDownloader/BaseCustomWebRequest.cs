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
}
