/*
 * The constructor writes a configuration into a fresh temporary folder, starts nginx on it and
 * returns only once the port accepts a connection, so a caller can use BaseUrl straight away.
 * Requests and ErrorLog read the log files in that folder anew at each call. Dispose ends the
 * process first and deletes the folder after it, so logs have to be read before disposal.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Game.Tests.Launch;

/// <summary>
/// A stock nginx (the Debian package) serving a folder as plain static files on 127.0.0.1: a child
/// process of the test, in the foreground and as one process, with its own configuration, pid
/// file, logs and temporary folders in a folder of its own, so it needs no root rights and leaves
/// nothing behind. Nothing of the game's runs on the server side.
/// </summary>
public sealed class StockWebServer : IDisposable
{
    static readonly string[] Binaries = ["/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx"];

    readonly string folder = Path.Combine(Path.GetTempPath(), "nginx-" + Guid.NewGuid().ToString("N"));
    readonly Process process;

    public StockWebServer(string root)
    {
        string binary = Binaries.FirstOrDefault(File.Exists)
            ?? throw new InvalidOperationException("nginx is not installed (Debian package nginx; .ci/run installs it)");
        Directory.CreateDirectory(folder);
        // The port has to be known before the configuration is written, because the text below
        // carries it.
        Port = FreePort();
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // nginx blocks stay as they are. "daemon off" and "master_process off" keep the server in
        // the very process that Process.Start returns, which HasExited and Kill rely on.
        File.WriteAllText(Path.Combine(folder, "nginx.conf"), $$"""
            daemon off;
            master_process off;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/error.log warn;
            events { worker_connections 64; }
            http {
                access_log {{folder}}/access.log;
                client_body_temp_path {{folder}}/body;
                proxy_temp_path {{folder}}/proxy;
                fastcgi_temp_path {{folder}}/fastcgi;
                uwsgi_temp_path {{folder}}/uwsgi;
                scgi_temp_path {{folder}}/scgi;
                default_type application/octet-stream;
                server {
                    listen 127.0.0.1:{{Port}};
                    root {{Path.GetFullPath(root)}};
                }
            }
            """);
        var start = new ProcessStartInfo(binary) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The error log is also given on the command line, so that errors met before the
        // configuration is read land in the file ErrorLog reads.
        foreach (var a in new[] { "-p", folder, "-c", Path.Combine(folder, "nginx.conf"), "-e", Path.Combine(folder, "error.log") }) start.ArgumentList.Add(a);
        process = Process.Start(start)!;
        // Both streams are redirected, so they must be drained: a full pipe would block nginx. The
        // text itself is dropped.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitUntilListening();
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>The request lines of the access log ("GET /path?query HTTP/1.1 200").</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            var log = Path.Combine(folder, "access.log");
            if (!File.Exists(log)) return [];
            // The running nginx still holds the log open for writing, hence the shared access.
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            // A line such as [host "GET /a HTTP/1.1" 200 5 "-"] is cut at the quotes: part 1 is
            // the request, part 2 starts with the status, giving "GET /a HTTP/1.1 200". A line
            // with fewer than two quotes comes back whole.
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l.Split('"') is { Length: > 2 } parts ? parts[1] + " " + parts[2].Trim().Split(' ')[0] : l).ToList();
        }
    }

    public string ErrorLog => File.Exists(Path.Combine(folder, "error.log")) ? File.ReadAllText(Path.Combine(folder, "error.log")) : "";

    void WaitUntilListening()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < until)
        {
            // A server that has ended is reported at once with its exit code and log, not after
            // the full ten seconds.
            if (process.HasExited) throw new InvalidOperationException($"nginx ended at once ({process.ExitCode}): {ErrorLog}");
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, Port);
                return;
            }
            catch (SocketException) { Thread.Sleep(50); }
        }
        throw new TimeoutException("nginx did not listen within 10 s: " + ErrorLog);
    }

    static int FreePort()
    {
        // Port 0 makes the system choose a free port; the listener is stopped again so that nginx
        // can bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
