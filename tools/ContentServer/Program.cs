/*
 * Checks the command line, publishes a built content folder into a temporary server root and
 * serves that root until time runs out or Ctrl+C is pressed. CommandLineRun handles help and usage
 * errors and calls Serve only for valid input. ReadFaults turns the fault arguments into pairs
 * that Serve hands to the server, and FindBuilt supplies the folder when none is given. The
 * temporary root belongs to this process and is deleted on the way out.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using CommandLines;
using ContentServer;

// Serves built content for updates and downloads on 127.0.0.1:
//   ContentServer [--content DIR] [--port N] [--platform android|ios] [--content-version N] [--seconds N] [--fault PATH=KIND]...
// DIR is a built "StreamingAssets" folder (default content/build/StreamingAssets of the repository);
// it is published under both channels, "test" and "production". KIND is one of the ServerFault names.
var contentOption = new Option<string?>("--content") { HelpName = "DIR", Description = "A built StreamingAssets folder; the repository's content/build/StreamingAssets by default." };
var portOption = new Option<int>("--port") { HelpName = "N", Description = "The port on 127.0.0.1 (0: any free one).", DefaultValueFactory = _ => 8470 };
portOption.Validators.Add(r => { if (r.GetValueOrDefault<int>() is < 0 or > 65535) r.AddError("--port is a number from 0 to 65535"); });
var platformOption = new Option<string>("--platform") { Description = "The platform folder the content is published under.", DefaultValueFactory = _ => "android" };
platformOption.AcceptOnlyFromAmong("android", "ios");
var versionOption = new Option<int>("--content-version") { HelpName = "N", Description = "The content version the content is published as.", DefaultValueFactory = _ => 1 };
versionOption.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 0) r.AddError("--content-version is a whole number"); });
var secondsOption = new Option<int>("--seconds") { HelpName = "N", Description = "Stop after N seconds (0: run until Ctrl+C)." };
secondsOption.Validators.Add(r => { if (r.GetValueOrDefault<int>() < 0) r.AddError("--seconds is a whole number"); });
// The custom parser reports bad pairs as parse errors, so they end as usage errors before anything
// is published. Skip(1) leaves None, the first enum member, out of the help.
var faultOption = new Option<List<(string path, ServerFault fault)>>("--fault")
{
    HelpName = "PATH=KIND",
    Description = "Fail on purpose for a path or file name; KIND is one of " + string.Join(", ", Enum.GetNames<ServerFault>().Skip(1)) + ".",
    AllowMultipleArgumentsPerToken = false,
    CustomParser = ReadFaults,
};
var root = new RootCommand("Serves a built content version on 127.0.0.1 in the server layout, for updates and downloads.")
{
    contentOption, portOption, platformOption, versionOption, secondsOption, faultOption,
};
// Without a --fault argument the value can be null, so an empty list stands in.
return CommandLineRun.Invoke(root, args, parsed => Serve(parsed.GetValue(contentOption), parsed.GetValue(portOption), parsed.GetValue(platformOption)!,
    parsed.GetValue(versionOption), parsed.GetValue(secondsOption), parsed.GetValue(faultOption) ?? []));

static int Serve(string? content, int port, string platform, int version, int seconds, List<(string path, ServerFault fault)> faults)
{
    content ??= FindBuilt();
    if (content == null) { Console.Error.WriteLine("ContentServer: no built content found; pass --content DIR."); return CommandLineRun.UsageError; }
    if (!Directory.Exists(content)) { Console.Error.WriteLine("ContentServer: no built content at " + content); return CommandLineRun.UsageError; }
    // The process id gives programs running side by side separate roots, so one doesn't delete the
    // files another is serving.
    var root = Path.Combine(Path.GetTempPath(), "content-server-" + Environment.ProcessId);
    try
    {
        foreach (var channel in new[] { "test", "production" }) ContentPublisher.Publish(content, root, platform, channel, version);
        // The using disposes the server when the try block is left, before the finally deletes the
        // folder it serves from.
        using var server = new LoopbackContentServer(root).Start(port);
        // Faults are in place before the address is printed, so a client that waits for that line
        // meets them from its first request.
        foreach (var (path, fault) in faults) server.SetFault(path, fault);
        Console.WriteLine($"ContentServer: {content} as version {version} at {server.BaseUrl} ({platform}/test and {platform}/production)");
        using var done = new CancellationTokenSource();
        // Cancelling the key event keeps the process alive; otherwise Ctrl+C would end it without
        // disposing the server or deleting the folder.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Cancel(); };
        // Ctrl+C cancels the delay and Wait reports that as an AggregateException, which is a
        // normal end here and still returns 0.
        try { Task.Delay(seconds > 0 ? TimeSpan.FromSeconds(seconds) : Timeout.InfiniteTimeSpan, done.Token).Wait(); }
        catch (AggregateException) { }
        return 0;
    }
    finally
    {
        // Cleanup is best effort: a locked file leaves the folder behind without changing the exit
        // code or hiding an earlier exception. A root that was never created raises an IOException
        // too.
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

static List<(string, ServerFault)> ReadFaults(ArgumentResult result)
{
    var list = new List<(string, ServerFault)>();
    foreach (var token in result.Tokens)
    {
        string v = token.Value;
        // The last "=" separates the pair, so a path may contain one itself: "a=b.zip=Stall" gives
        // "a=b.zip" and Stall.
        int eq = v.LastIndexOf('=');
        // eq > 0 refuses an empty path. Enum.TryParse also accepts numbers, so IsDefined turns
        // away those without a member, such as 42. Names are case-sensitive.
        if (eq > 0 && Enum.TryParse(v[(eq + 1)..], out ServerFault f) && Enum.IsDefined(f) && f != ServerFault.None) list.Add((v[..eq], f));
        else result.AddError($"--fault is PATH=KIND with KIND one of {string.Join(", ", Enum.GetNames<ServerFault>().Skip(1))}, not \"{v}\"");
    }
    return list;
}

static string? FindBuilt()
{
    // Climbs from the current directory to the drive's root, so the program also works from a
    // subfolder. A folder counts only if it holds both the solution file and the built content;
    // the nearest match wins.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
    {
        var built = Path.Combine(dir.FullName, "content", "build", "StreamingAssets");
        if (File.Exists(Path.Combine(dir.FullName, "Game.sln")) && Directory.Exists(built)) return built;
    }
    return null;
}
