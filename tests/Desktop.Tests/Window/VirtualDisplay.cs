using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests.Window;

/// <summary>
/// A virtual X display (Xvfb) of its own for a test, on a free display number, and the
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
        // -displayfd: the server takes a free display number itself and writes it once it is ready
        var p = Process.Start(new ProcessStartInfo(xvfb)
        {
            ArgumentList = { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        var errors = new List<string>();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(number.Result, out int n))
        {
            if (!p.HasExited) Stop(p);
            lock (errors) throw new Xunit.Sdk.XunitException("the virtual display did not start: " + string.Join("\n", errors));
        }
        return new VirtualDisplay(p, ":" + n, width, height);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int SendSignal(int pid, int signal);

    /// <summary>Ends the server with SIGTERM, so it removes its lock and socket files (a kill leaves them behind).</summary>
    static void Stop(Process server)
    {
        if (server.HasExited) return;
        SendSignal(server.Id, 15);
        if (!server.WaitForExit(5000)) server.Kill();
    }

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
        try { Stop(server); }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
