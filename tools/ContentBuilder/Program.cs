using System.CommandLine;
using CommandLines;
using ContentBuilder.Plan;

// Builds the packaged content: ContentBuilder [--content DIR] [--out DIR] [--force] [--variant changed] [--key PEM]
// Defaults: the repository's content/ folder and content/build. Lists and archive descriptions
// are signed with the key PEM (default: the checkout's development key .keys/dev-content-key.pem,
// made on first use; a given key must exist). The variant "changed" builds a
// second content version (for the content server) that differs visibly from the packaged one;
// the variant "chapter1" packages only chapter 1 (the later chapters download from the server).
// "encode DIR" scrambles the packaged archives under DIR (the iOS build's raw folder) and stops.
var contentOption = new Option<string?>("--content") { HelpName = "DIR", Description = "The content sources; the repository's content/ folder by default." };
var outOption = new Option<string?>("--out") { HelpName = "DIR", Description = "Where the built content goes; content/build by default." };
var forceOption = new Option<bool>("--force") { Description = "Rebuild everything, not only what changed." };
var variantOption = new Option<string?>("--variant") { HelpName = "changed", Description = "Build the second content version, whose main page looks different." };
variantOption.AcceptOnlyFromAmong("changed");
var keyOption = new Option<string?>("--key") { HelpName = "PEM", Description = "The signing key of lists and archive descriptions; the checkout's development key by default." };
var encodeFolder = new Argument<string>("DIR") { Description = "The folder whose packaged archives are scrambled." };
var encode = new Command("encode", "Scramble the packaged archives under a folder (the iOS build's raw folder).") { encodeFolder };
encode.SetAction(parsed =>
{
    string folder = parsed.GetValue(encodeFolder)!;
    if (!Directory.Exists(folder)) { Console.Error.WriteLine("ContentBuilder: no folder " + folder); return CommandLineRun.UsageError; }
    Game.Launch.Obfuscator.EncodeDirectory(folder, Game.Launch.Obfuscator.willEncodeFiles);
    Console.WriteLine("ContentBuilder: scrambled the archives under " + folder);
    return 0;
});
var root = new RootCommand("Builds the packaged content (bundles, zips, config.json, stand-in art and sound) from content/.")
{
    contentOption, outOption, forceOption, variantOption, keyOption, encode,
};
return CommandLineRun.Invoke(root, args, parsed => Build(parsed.GetValue(contentOption), parsed.GetValue(outOption), parsed.GetValue(forceOption), parsed.GetValue(variantOption) ?? "", parsed.GetValue(keyOption)));

static int Build(string? content, string? output, bool force, string variant, string? keyPath)
{
    content ??= FindContentFolder();
    if (content == null)
    {
        Console.Error.WriteLine("ContentBuilder: no content folder found; pass --content DIR.");
        return CommandLineRun.UsageError;
    }
    if (!Directory.Exists(content))
    {
        Console.Error.WriteLine("ContentBuilder: no content folder " + content);
        return CommandLineRun.UsageError;
    }
    if (keyPath != null && !File.Exists(keyPath))
    {
        Console.Error.WriteLine("ContentBuilder: no signing key at " + keyPath);
        return CommandLineRun.UsageError;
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
}

static string? FindContentFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Game.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content")))
            return Path.Combine(dir.FullName, "content");
    return null;
}
