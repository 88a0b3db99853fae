namespace Engine.Tests;

/// <summary>Captures what the engine logs while a piece of a test runs.</summary>
internal static class LogLines
{
    /// <summary>Runs <paramref name="run"/> and returns the lines logged meanwhile at <paramref name="level"/> (at warning or above when null).</summary>
    public static List<string> During(Action run, LogLevel? level = LogLevel.Error)
    {
        var lines = new List<string>();
        void Capture(LogLevel l, string text)
        {
            if (level == null ? l >= LogLevel.Warning : l == level) lines.Add(text);
        }
        Log.Written += Capture;
        try { run(); }
        finally { Log.Written -= Capture; }
        return lines;
    }
}
