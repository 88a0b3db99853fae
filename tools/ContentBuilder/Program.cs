using ContentBuilder.Plan;

// Builds the packaged content: dotnet ContentBuilder.dll [--content DIR] [--out DIR] [--force] [--variant NAME] [--key PEM]
// Defaults: the repository's content/ folder and content/build. Lists and archive descriptions
// are signed with the key PEM (default: the checkout's development key .keys/dev-content-key.pem,
// made on first use; a given key must exist). The variant "changed" builds a
// second content version (for the content server) that differs visibly from the packaged one;
// the variant "chapter1" packages only chapter 1 (the later chapters download from the server).
// "encode DIR" scrambles the packaged archives under DIR (the iOS build's raw folder) and stops.
if (args.Length == 2 && args[0] == "encode")
{
    if (!Directory.Exists(args[1])) { Console.Error.WriteLine("ContentBuilder: no folder " + args[1]); return 2; }
    Game.Launch.Obfuscator.EncodeDirectory(args[1], Game.Launch.Obfuscator.willEncodeFiles);
    Console.WriteLine("ContentBuilder: scrambled the archives under " + args[1]);
    return 0;
}
string? content = null, output = null, keyPath = null;
string variant = "";
bool force = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--content" when i + 1 < args.Length: content = args[++i]; break;
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case "--force": force = true; break;
        case "--variant" when i + 1 < args.Length: variant = args[++i]; break;
        case "--key" when i + 1 < args.Length: keyPath = args[++i]; break;
        default:
            Console.Error.WriteLine($"ContentBuilder: unknown argument '{args[i]}'. Use [--content DIR] [--out DIR] [--force] [--variant NAME] [--key PEM].");
            return 2;
    }
}
content ??= FindContentFolder();
if (content == null)
{
    Console.Error.WriteLine("ContentBuilder: no content folder found; pass --content DIR.");
    return 2;
}
output ??= Path.Combine(content, "build");
try
{
    using var key = ContentBuilder.Signing.SigningKey.Load(keyPath ?? ContentBuilder.Signing.SigningKey.DevelopmentPath(content), create: keyPath == null);
    var r = Pipeline.Run(content, output, force, variant: variant, signingKey: key);
    Console.WriteLine($"ContentBuilder: {r.Written} written, {r.Kept} unchanged, {r.Removed} removed in {r.Elapsed.TotalMilliseconds:0} ms -> {Path.GetFullPath(output)}");
    return 0;
}
catch (Exception e)
{
    Console.Error.WriteLine($"ContentBuilder: build failed: {e}");
    return 1;
}

static string? FindContentFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Game.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
            return Path.Combine(dir.FullName, "content");
    return null;
}
