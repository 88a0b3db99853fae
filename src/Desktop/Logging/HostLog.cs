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
/// </summary>
public sealed class HostLog : IDisposable
{
    public const string FileName = "game.log";

    readonly ILoggerFactory factory;
    readonly ILogger logger;
    readonly RotatingLogFile file;
    readonly bool engineConsole;

    HostLog(ILoggerFactory factory, RotatingLogFile file)
    {
        this.factory = factory;
        this.file = file;
        logger = factory.CreateLogger("Game");
        engineConsole = EngineLog.ToConsole;
        EngineLog.ToConsole = false;
        EngineLog.Written += Forward;
    }

    public string FilePath => file.Path;

    /// <summary>Starts logging into <paramref name="dataFolder"/>; <paramref name="console"/> false leaves the console out (tests).</summary>
    public static HostLog Start(string dataFolder, bool verbose, bool console = true, long maxFileBytes = 4 * 1024 * 1024)
    {
        var file = new RotatingLogFile(Path.Combine(dataFolder, FileName), maxFileBytes);
        var factory = LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(LogLevel.Debug);
            b.AddProvider(new FileLoggerProvider(file));
            if (!console) return;
            b.AddConsole(o => { o.FormatterName = LineConsoleFormatter.Name; o.LogToStandardErrorThreshold = LogLevel.Warning; })
             .AddConsoleFormatter<LineConsoleFormatter, ConsoleFormatterOptions>();
            b.AddFilter<ConsoleLoggerProvider>(null, verbose ? LogLevel.Debug : LogLevel.Information);
        });
        return new HostLog(factory, file);
    }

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
#pragma warning disable CA2254 // the engine's lines are plain texts, not message templates
        logger.Log(LevelOf(level), "{Text}", text);
#pragma warning restore CA2254
    }

    public void Dispose()
    {
        EngineLog.Written -= Forward;
        EngineLog.ToConsole = engineConsole;
        factory.Dispose();
        file.Dispose();
    }
}
