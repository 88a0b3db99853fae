namespace Desktop.Logging;

/// <summary>
/// One engine log line as it goes through the logger: its text and the time it was written,
/// which the file and the console show (a line can reach them a little later than it was written).
/// </summary>
public readonly record struct HostLine(DateTime At, string Text)
{
    /// <summary>The time a log entry shows: its line's own for a <see cref="HostLine"/>, else now.</summary>
    public static DateTime TimeOf<TState>(TState state) => state is HostLine line ? line.At : DateTime.Now;

    public override string ToString() => Text;
}
