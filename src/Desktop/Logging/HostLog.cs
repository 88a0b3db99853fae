using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;
using EngineLevel = Engine.LogLevel;
using EngineLog = Engine.Log;

namespace Desktop.Logging;

/// <summary>
/// The desktop's logging: takes the engine log's lines and writes them through
/// Microsoft.Extensions.Logging, to the console (info and above, or debug with --verbose; warnings
/// and errors on the error output) as "time level text", and every line, debug included, to
/// "game.log" in the data folder, rotated by size. Dispose flushes the console and closes the file.
/// The logger factory is made on a worker, so that the window does not wait for it: lines written
/// before it is ready are kept, with the time they were written, and go out first, in their order.
/// </summary>
public sealed class HostLog : IDisposable
{
    public const string FileName = "game.log";

    readonly RotatingLogFile file;
    readonly bool engineConsole;
    readonly Lock gate = new();
    readonly Queue<(EngineLevel level, HostLine line)> early = new();
    readonly Task<ILoggerFactory> making;
    ILoggerFactory? factory;
    ILogger? logger;

    HostLog(RotatingLogFile file, Func<ILoggerFactory> makeFactory)
    {
        this.file = file;
        engineConsole = EngineLog.ToConsole;
        EngineLog.ToConsole = false;
        EngineLog.Written += Forward;
        making = Task.Run(() =>
        {
            var made = makeFactory();
            var madeLogger = made.CreateLogger("Game");
            lock (gate)
            {
                while (early.TryDequeue(out var e)) Write(madeLogger, e.level, e.line);
                factory = made;
                logger = madeLogger;
            }
            return made;
        });
    }

    public string FilePath => file.Path;

    /// <summary>Starts logging into <paramref name="dataFolder"/>; <paramref name="console"/> false leaves the console out (tests).</summary>
    public static HostLog Start(string dataFolder, bool verbose, bool console = true, long maxFileBytes = 4 * 1024 * 1024)
    {
        var file = new RotatingLogFile(Path.Combine(dataFolder, FileName), maxFileBytes);
        return Start(file, () => LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(LogLevel.Debug);
            b.AddProvider(new FileLoggerProvider(file));
            if (!console) return;
            b.AddConsole(o => { o.FormatterName = LineConsoleFormatter.Name; o.LogToStandardErrorThreshold = LogLevel.Warning; })
             .AddConsoleFormatter<LineConsoleFormatter, ConsoleFormatterOptions>();
            b.AddFilter<ConsoleLoggerProvider>(null, verbose ? LogLevel.Debug : LogLevel.Information);
        }));
    }

    /// <summary>Starts logging into <paramref name="file"/> through the factory that <paramref name="makeFactory"/> makes on a worker.</summary>
    internal static HostLog Start(RotatingLogFile file, Func<ILoggerFactory> makeFactory) => new(file, makeFactory);

    /// <summary>The line a first start prints: where the game keeps its data, and how to use another folder.</summary>
    public static string FirstStartLine(string dataFolder)
        => $"First start: progress, settings and {FileName} are kept in {dataFolder} (--data DIR starts fresh in another folder)";

    public static LogLevel LevelOf(EngineLevel level) => level switch
    {
        EngineLevel.Debug => LogLevel.Debug,
        EngineLevel.Info => LogLevel.Information,
        EngineLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    /// <summary>The short name a line carries: debug, info, warning or error.</summary>
    public static string NameOf(LogLevel level) => level switch
    {
        LogLevel.Trace or LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };

    void Forward(EngineLevel level, string text)
    {
        var line = new HostLine(DateTime.Now, text);
        ILogger? ready;
        lock (gate)
        {
            ready = logger;
            if (ready == null) { early.Enqueue((level, line)); return; }
        }
        Write(ready, level, line);
    }

    static void Write(ILogger to, EngineLevel level, HostLine line)
        => to.Log(LevelOf(level), default, line, null, static (l, _) => l.Text);

    public void Dispose()
    {
        EngineLog.Written -= Forward;
        EngineLog.ToConsole = engineConsole;
        making.GetAwaiter().GetResult();   // a factory that could not be made fails here, not unseen
        factory?.Dispose();
        file.Dispose();
    }
}
