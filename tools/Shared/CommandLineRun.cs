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
        if (parsed.Errors.Count == 0) return parsed.Invoke();
        var error = Console.Error;
        foreach (var e in parsed.Errors) error.WriteLine($"{root.Name}: {e.Message}");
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
