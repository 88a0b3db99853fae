/*
 * Formats console entries with the time and level helpers the log file uses, so a line queued
 * during startup still shows when it was written.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace Desktop.Logging;

/// <summary>Writes each console line as "HH:mm:ss.fff level text", one line per entry.</summary>
public sealed class LineConsoleFormatter() : ConsoleFormatter(Name)
{
    /// <summary>
    /// Hides the inherited Name property; HostLog selects the formatter by this constant.
    /// </summary>
    public new const string Name = "line";

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        string text = logEntry.Formatter(logEntry.State, logEntry.Exception);
        textWriter.WriteLine($"{HostLine.TimeOf(logEntry.State):HH:mm:ss.fff} {HostLog.NameOf(logEntry.LogLevel),-7} {text}");
    }
}
