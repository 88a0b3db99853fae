namespace Engine;

/// <summary>Anything a routine can wait on: it is polled once per frame until <see cref="KeepWaiting"/> is false.</summary>
public interface IKeepWaiting
{
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of scaled seconds.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits a number of real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile : IKeepWaiting
{
    readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
    public bool KeepWaiting => predicate();
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil : IKeepWaiting
{
    readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
    public bool KeepWaiting => !predicate();
}
