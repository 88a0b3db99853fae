using System.CommandLine;
using System.CommandLine.Parsing;

namespace CommandLines;

/// <summary>
/// Runs a program's command line the same way in the game and its tools: "--help" and "--version"
/// print and give 0; a usage error prints its message and the help to the error output and gives
/// <see cref="UsageError"/>; otherwise the program's own action runs and gives its exit code.
/// </summary>
internal static class CommandLineRun
{
    public const int UsageError = 2;

    public static int Invoke(RootCommand root, IReadOnlyList<string> args, Func<ParseResult, int> run)
    {
        root.SetAction(run);
        var parsed = root.Parse(args);
        var errors = parsed.Errors.Select(e => e.Message).ToList();
        // "--version N" would print the version and drop N unseen; the content server's version number once had that name.
        if (errors.Count == 0 && parsed.Tokens.Count > 1 && root.Options.OfType<VersionOption>().FirstOrDefault() is { } version && parsed.GetResult(version) != null)
            errors.Add("--version takes no value and stands alone");
        if (errors.Count == 0) return parsed.Invoke();
        var error = Console.Error;
        foreach (var e in errors) error.WriteLine($"{root.Name}: {e}");
        error.WriteLine();
        root.Parse([.. CommandPath(parsed.CommandResult), "--help"]).Invoke(new InvocationConfiguration { Output = error });
        return UsageError;
    }

    /// <summary>The names of the subcommands leading to <paramref name="command"/>, so the help shown is that command's.</summary>
    static List<string> CommandPath(CommandResult command)
    {
        var path = new List<string>();
        for (SymbolResult? r = command; r is CommandResult c && c.Parent != null; r = r.Parent) path.Insert(0, c.Command.Name);
        return path;
    }
}
