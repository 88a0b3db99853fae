using Engine;

namespace Game.Tests.Framework;

/// <summary>A fresh world, temp data folders and the log lines written, for one test.</summary>
public abstract class FrameworkTest : IDisposable
{
    protected readonly TempDataFolders folders = new();
    protected readonly EngineHost host = new();
    protected readonly List<(LogLevel level, string text)> logs = new();

    protected FrameworkTest()
    {
        Log.ToConsole = false;
        Log.Written += OnLog;
    }

    public virtual void Dispose()
    {
        Log.Written -= OnLog;
        host.Dispose();
        folders.Dispose();
        GC.SuppressFinalize(this);
    }

    void OnLog(LogLevel level, string text) => logs.Add((level, text));
}
