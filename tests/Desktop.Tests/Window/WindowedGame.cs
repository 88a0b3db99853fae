using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using GameTests;

namespace Desktop.Tests.Window;

/// <summary>
/// The desktop program in its real window on a virtual display, as a child process started with
/// <c>--probe</c>: questions go to its standard input, its answers (and its log) come back on its
/// standard output. The data folder is fresh, so the run is a first run.
/// </summary>
public sealed class WindowedGame : IDisposable
{
    readonly Process process;
    readonly BlockingCollection<string> answers = new();
    readonly List<string> log = new();
    readonly string data = Path.Combine(Path.GetTempPath(), "windowtest-" + Guid.NewGuid().ToString("N"));
    readonly object gate = new();

    public WindowedGame(VirtualDisplay display, params string[] options)
    {
        string program = ProgramPath();
        Directory.CreateDirectory(data);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        foreach (var a in new[] { program, "--data", data, "--probe" }.Concat(options)) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["SDL_VIDEODRIVER"] = "x11";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => Heard(e.Data);
        process.ErrorDataReceived += (_, e) => Heard(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The desktop program built beside this test's own build (same configuration).</summary>
    static string ProgramPath()
    {
        var own = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = own.Name, configuration = own.Parent!.Name;
        var path = RepositoryFolder.PathOf(Path.Combine("src", "Desktop", "bin", configuration, framework, "Desktop.dll"));
        if (!File.Exists(path)) throw new Xunit.Sdk.XunitException("the desktop program is not built: " + path);
        return path;
    }

    void Heard(string? line)
    {
        if (line == null) return;
        if (line.StartsWith(Probe.Marker, StringComparison.Ordinal)) answers.Add(line[Probe.Marker.Length..]);
        else lock (gate) log.Add(line);
    }

    public bool Running => !process.HasExited;

    public int ProcessId => process.Id;

    /// <summary>The program's log lines so far.</summary>
    public string[] Log() { lock (gate) return log.ToArray(); }

    /// <summary>Asks one question and waits for its answer.</summary>
    public JsonElement Ask(string question, double seconds = 20)
        => TryAsk(question, seconds) ?? throw new Xunit.Sdk.XunitException($"the game did not answer \"{question}\" within {seconds} s\n{LastLog()}");

    /// <summary>Asks one question; null when no answer came within <paramref name="seconds"/> (the game answers between frames only).</summary>
    public JsonElement? TryAsk(string question, double seconds)
    {
        if (process.HasExited) throw new Xunit.Sdk.XunitException($"the game has quit (exit code {process.ExitCode}) before \"{question}\"\n{LastLog()}");
        while (answers.TryTake(out _)) { }   // answers to questions that timed out
        process.StandardInput.WriteLine(question);
        process.StandardInput.Flush();
        if (!answers.TryTake(out var answer, TimeSpan.FromSeconds(seconds))) return null;
        using var doc = JsonDocument.Parse(answer);
        return doc.RootElement.Clone();
    }

    public string LastLog(int lines = 40) => "log:\n  " + string.Join("\n  ", Log().TakeLast(lines));

    /// <summary>Waits for the program to end by itself; false when it is still running.</summary>
    public bool WaitForExit(int milliseconds) => process.WaitForExit(milliseconds);

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
