using System.Diagnostics;

namespace Desktop.Tests.Window;

/// <summary>
/// A virtual X display (Xvfb) of its own for a test, on the first free display number, and the
/// xdotool runs that send real X pointer and key events to it. Xvfb and xdotool are Debian
/// packages that .ci/run installs.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process server;

    VirtualDisplay(Process server, string name, int width, int height)
    {
        this.server = server;
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>The display's name, as DISPLAY takes it (":93").</summary>
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    public static VirtualDisplay Start(int width = 1600, int height = 1000)
    {
        string xvfb = Installed("Xvfb", "xvfb");
        Installed("xdotool", "xdotool");
        for (int n = 90; n < 140; n++)
        {
            if (!Free(n)) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb)
            {
                ArgumentList = { ":" + n, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.OutputDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(p, ":" + n, width, height);
            if (!p.HasExited) p.Kill();
        }
        throw new Xunit.Sdk.XunitException("no virtual display could start (Xvfb on :90 to :139)");
    }

    /// <summary>
    /// Whether display <paramref name="n"/> may be taken: no lock file, or one left by an X server
    /// that is gone (its lock and socket are removed then). An X server that was killed outright
    /// leaves both behind, and the machine would run out of display numbers.
    /// </summary>
    static bool Free(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return !File.Exists(socket);
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || pid <= 0 || Alive(pid)) return false;
            File.Delete(lockFile);
            File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool Alive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    /// <summary>The full path of a program on PATH; fails the test naming its Debian package when it is missing.</summary>
    static string Installed(string program, string package)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, program);
            if (File.Exists(path)) return path;
        }
        throw new Xunit.Sdk.XunitException($"{program} is not installed: install the Debian package {package} (.ci/run does)");
    }

    /// <summary>Runs xdotool on this display with the given commands (one run, so their timing holds) and waits for it.</summary>
    public string XDoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        string error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new Xunit.Sdk.XunitException("xdotool did not finish: " + string.Join(" ", args)); }
        if (p.ExitCode != 0) throw new Xunit.Sdk.XunitException($"xdotool {string.Join(" ", args)} failed ({p.ExitCode}): {error}");
        return output.Trim();
    }

    public void Dispose()
    {
        // asked to stop, Xvfb removes its lock and socket; killed outright, it leaves them
        try
        {
            if (!server.HasExited && (kill(server.Id, 15) != 0 || !server.WaitForExit(5000))) { server.Kill(); server.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
