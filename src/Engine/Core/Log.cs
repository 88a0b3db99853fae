namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine log. Lines go to the console and to any listener (tests capture them).</summary>
public static class Log
{
    public static event Action<LogLevel, string>? Written;

    /// <summary>When false the console is left quiet (tests).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(object? message) => Write(LogLevel.Info, message);
    public static void Warning(object? message) => Write(LogLevel.Warning, message);
    public static void Error(object? message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null)
        => Write(LogLevel.Error, context == null ? e.ToString() : context + e);

    public static void Write(LogLevel level, object? message)
    {
        string text = message?.ToString() ?? "Null";
        if (ToConsole)
        {
            var w = level == LogLevel.Info ? Console.Out : Console.Error;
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
