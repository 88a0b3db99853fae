namespace Engine;

/// <summary>How much a log line matters, from chatter (Debug) to failures (Error).</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The engine log. Every line goes to the listeners of <see cref="Written"/> (tests capture them;
/// a host feeds its own logging from there) and, while <see cref="ToConsole"/> is on, to the
/// console from <see cref="ConsoleLevel"/> up.
/// </summary>
public static class Log
{
    public static event Action<LogLevel, string>? Written;

    /// <summary>When false the console is left quiet (tests, or a host that writes the lines itself).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>The lowest level the built-in console output shows; Debug lines are hidden by default.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Debug(object? message) => Write(LogLevel.Debug, message);
    public static void Info(object? message) => Write(LogLevel.Info, message);
    public static void Warning(object? message) => Write(LogLevel.Warning, message);
    public static void Error(object? message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null)
        => Write(LogLevel.Error, context == null ? e.ToString() : context + e);

    public static void Write(LogLevel level, object? message)
    {
        string text = message?.ToString() ?? "Null";
        if (ToConsole && level >= ConsoleLevel)
        {
            var w = level <= LogLevel.Info ? Console.Out : Console.Error;
            w.WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
        }
        var handlers = Written;
        if (handlers == null) return;
        foreach (Action<LogLevel, string> h in handlers.GetInvocationList())
        {
            try { h(level, text); }
            catch (Exception) { /* a failing listener must not break logging */ }
        }
    }
}
