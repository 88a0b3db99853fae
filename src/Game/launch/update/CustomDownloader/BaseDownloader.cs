using Engine;

namespace CustomDownloader;

/// <summary>A transfer a routine can wait on: it is resumed on the first frame <see cref="keepWaiting"/> answers false.</summary>
public abstract class BaseDownloader : IKeepWaiting
{
    protected bool _isError;

    public abstract bool keepWaiting { get; }

    bool IKeepWaiting.KeepWaiting => keepWaiting;

    public virtual void Dispose() { }
}
