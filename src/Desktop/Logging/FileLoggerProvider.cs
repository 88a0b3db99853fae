/*
 * Turns each log entry into text for one shared log file, with the time taken from the entry's
 * state and the category name ignored.
 */
using Microsoft.Extensions.Logging;

namespace Desktop.Logging;

/// <summary>Writes every entry to a <see cref="RotatingLogFile"/> as "yyyy-MM-dd HH:mm:ss.fff level text".</summary>
public sealed class FileLoggerProvider(RotatingLogFile file) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new FileLogger(file);

    /// <summary>
    /// The file is left open here because HostLog owns it and closes it after disposing the
    /// factory.
    /// </summary>
    public void Dispose() { }

    sealed class FileLogger(RotatingLogFile file) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string text = formatter(state, exception);
            if (exception != null) text += Environment.NewLine + exception;
            // Padding to seven characters, the length of "warning", lines the texts up.
            file.WriteLine($"{HostLine.TimeOf(state):yyyy-MM-dd HH:mm:ss.fff} {HostLog.NameOf(logLevel),-7} {text}");
        }
    }
}
