/*
 * Runs the content tool through ProgramRun and judges it by its exit code and its two output
 * streams. Success must leave the help on standard output with code 0. Refused arguments must give
 * code 2, with the reason on the first line of standard error.
 */
using GameTests;

namespace ContentBuilder.Tests;

/// <summary>The content tool's command line as a person types it.</summary>
public sealed class CommandLineTests
{
    const string Tool = "tools/ContentBuilder/ContentBuilder";

    [Fact]
    public void Help_lists_the_options_and_the_encode_command()
    {
        var help = ProgramRun.Run(Tool, "--help");
        Assert.Equal(0, help.Exit);
        // Lines are trimmed and matched by prefix, so the indentation and the description after an
        // entry may change freely.
        foreach (var entry in new[] { "--content <DIR>", "--out <DIR>", "--force", "--variant <changed>", "--key <PEM>", "--version", "encode <DIR>" })
            Assert.Contains(help.Stdout, l => l.TrimStart().StartsWith(entry, StringComparison.Ordinal));
    }

    /// <summary>
    /// The usage line is null for arguments that parse but name a path that does not exist; for
    /// those rows only the reason is checked.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--variant", "chnaged" }, "ContentBuilder: Argument 'chnaged' not recognized", "ContentBuilder [command] [options]")]
    [InlineData(new[] { "--out" }, "ContentBuilder: Required argument missing for option: '--out'", "ContentBuilder [command] [options]")]
    [InlineData(new[] { "--content=/no/such/folder" }, "ContentBuilder: no content folder /no/such/folder", null)]
    [InlineData(new[] { "--key", "/no/such/key.pem" }, "ContentBuilder: no signing key at /no/such/key.pem", null)]
    [InlineData(new[] { "encode" }, "ContentBuilder: Required argument 'DIR' missing for command: 'encode'", "ContentBuilder encode <DIR> [options]")]
    [InlineData(new[] { "encode", "/no/such/folder" }, "ContentBuilder: no folder /no/such/folder", null)]
    public void A_usage_error_is_refused_with_exit_code_2_and_builds_nothing(string[] args, string reason, string? usage)
    {
        var r = ProgramRun.Run(Tool, args);
        Assert.Equal(2, r.Exit);
        Assert.StartsWith(reason, r.Stderr[0]);
        if (usage != null) Assert.Contains(r.Stderr, l => l.Trim() == usage);
        // Empty standard output shows that a refused run printed no progress or result.
        Assert.Empty(r.Stdout);
    }
}
