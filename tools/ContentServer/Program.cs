using ContentServer;

// Serves built content for updates and downloads on 127.0.0.1:
//   ContentServer [--content DIR] [--port N] [--platform android|ios] [--version N] [--seconds N] [--fault PATH=KIND]...
// DIR is a built "StreamingAssets" folder (default content/build/StreamingAssets of the repository);
// it is published under both channels, "test" and "production". KIND is one of the ServerFault names.
string? content = null;
int port = 8470, version = 1, seconds = 0;
string platform = "android";
var faults = new List<(string, ServerFault)>();
for (int i = 0; i < args.Length; i++)
{
    string? v = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--content" when v != null: content = v; i++; break;
        case "--port" when v != null && int.TryParse(v, out port): i++; break;
        case "--version" when v != null && int.TryParse(v, out version): i++; break;
        case "--seconds" when v != null && int.TryParse(v, out seconds): i++; break;
        case "--platform" when v is "android" or "ios": platform = v; i++; break;
        case "--fault" when v != null && v.Contains('=') && Enum.TryParse(v[(v.IndexOf('=') + 1)..], out ServerFault f):
            faults.Add((v[..v.IndexOf('=')], f)); i++; break;
        default:
            Console.Error.WriteLine($"ContentServer: bad argument '{args[i]}'.");
            return 2;
    }
}
content ??= FindBuilt();
if (content == null) { Console.Error.WriteLine("ContentServer: no built content found; pass --content DIR."); return 2; }
var root = Path.Combine(Path.GetTempPath(), "content-server-" + Environment.ProcessId);
foreach (var channel in new[] { "test", "production" }) ContentPublisher.Publish(content, root, platform, channel, version);
using var server = new LoopbackContentServer(root).Start(port);
foreach (var (path, fault) in faults) server.SetFault(path, fault);
Console.WriteLine($"ContentServer: {content} as version {version} at {server.BaseUrl} ({platform}/test and {platform}/production)");
using var done = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Cancel(); };
try { await Task.Delay(seconds > 0 ? TimeSpan.FromSeconds(seconds) : Timeout.InfiniteTimeSpan, done.Token); } catch (OperationCanceledException) { }
try { Directory.Delete(root, true); } catch (IOException) { }
return 0;

static string? FindBuilt()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        var built = Path.Combine(dir.FullName, "content", "build", "StreamingAssets");
        if (File.Exists(Path.Combine(dir.FullName, "Game.sln")) && Directory.Exists(built)) return built;
    }
    return null;
}
