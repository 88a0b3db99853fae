using System.Diagnostics;

namespace GameTests;

/// <summary>Runs one of the repository's built programs as a person would from a shell, and collects what it prints.</summary>
internal static class ProgramRun
{
    public sealed record Output(int Exit, List<string> Stdout, List<string> Stderr)
    {
        public string All => string.Join("\n", Stdout.Concat(Stderr));
    }

    /// <summary>
    /// Runs "dotnet DLL args" for the program built from <paramref name="project"/> (e.g.
    /// "src/Desktop/Desktop") in this test run's build configuration, offscreen and with no sound card.
    /// </summary>
    public static Output Run(string project, params string[] args) => Run(project, TimeSpan.FromMinutes(2), args);

    public static Output Run(string project, TimeSpan timeout, params string[] args)
    {
        string folder = Path.GetDirectoryName(project)!, name = Path.GetFileName(project);
        string dll = Path.Combine(RepositoryFolder.PathOf(folder), "bin", Configuration, "net10.0", name + ".dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException($"{name} did not end within {timeout}: {string.Join(' ', args)}");
        }
        return new Output(p.ExitCode, Lines(stdout.Result), Lines(stderr.Result));
    }

    static List<string> Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();

    /// <summary>The build configuration of this test run (Debug or Release); the programs were built in it too.</summary>
    static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
}
