/*
 * Runs the content server through ProgramRun with the arguments a user would type, then checks the
 * exit code and the lines on each output stream. The constructor builds a temporary folder holding
 * one list file, which the timed run serves and Dispose removes. Help and a finished run exit with
 * 0 and a refused argument with 2, its reason going to the error stream alone.
 */
using GameTests;

namespace Game.Tests.Launch;

/// <summary>The content server's command line as a person types it.</summary>
public sealed class ContentServerProgramTests : IDisposable
{
    const string Program = "tools/ContentServer/ContentServer";
    /// <summary>
    /// The GUID gives each test instance its own folder, so Dispose cannot delete one that another
    /// test is serving.
    /// </summary>
    readonly string built = Path.Combine(Path.GetTempPath(), "served-" + Guid.NewGuid().ToString("N"));

    public ContentServerProgramTests()
    {
        Directory.CreateDirectory(built);
        File.WriteAllText(Path.Combine(built, "mainapp.txt"), "mainapp/mainapp_mainpage.velto3d|0");
    }

    public void Dispose() => Directory.Delete(built, true);

    [Fact]
    public void Help_lists_the_options_and_the_fault_kinds()
    {
        var help = ProgramRun.Run(Program, "--help");
        Assert.Equal(0, help.Exit);
        foreach (var option in new[] { "--content <DIR>", "--port <N>", "--platform <android|ios>", "--content-version <N>", "--seconds <N>", "--fault <PATH=KIND>", "--version" })
            Assert.Contains(help.Stdout, l => l.TrimStart().StartsWith(option, StringComparison.Ordinal));
        Assert.Contains("NotFound, ServerError, Stall, WrongBytes, Truncated, NoContentLength", help.All);
    }

    [Theory]
    [InlineData(new[] { "--fault", "mainapp.txt=Slow" }, "ContentServer: --fault is PATH=KIND with KIND one of NotFound")]
    [InlineData(new[] { "--fault", "NotFound" }, "ContentServer: --fault is PATH=KIND")]
    [InlineData(new[] { "--port=70000" }, "ContentServer: --port is a number from 0 to 65535")]
    [InlineData(new[] { "--platform", "desktop" }, "ContentServer: Argument 'desktop' not recognized")]
    [InlineData(new[] { "--version", "2" }, "ContentServer: --version takes no value and stands alone")]
    [InlineData(new[] { "--content", "/no/such/folder" }, "ContentServer: no built content at /no/such/folder")]
    public void A_usage_error_is_refused_with_exit_code_2(string[] args, string reason)
    {
        var r = ProgramRun.Run(Program, args);
        Assert.Equal(2, r.Exit);
        // The reason is only a prefix of the first error line, so a row may stop short of the full
        // message, as the NotFound row does.
        Assert.StartsWith(reason, r.Stderr[0]);
        Assert.Empty(r.Stdout);
    }

    [Fact]
    public void A_timed_run_publishes_the_version_serves_it_and_clears_up()
    {
        // Port 0 lets the system pick a free port, hence the open number in the pattern below.
        var r = ProgramRun.Run(Program, "--content=" + built, "--port", "0", "--content-version", "3", "--platform", "ios", "--fault", "mainapp.txt=Stall", "--seconds", "1");
        Assert.Equal(0, r.Exit);
        Assert.Matches(@"^ContentServer: .+ as version 3 at http://127\.0\.0\.1:\d+/ \(ios/test and ios/production\)$", Assert.Single(r.Stdout));
        Assert.Empty(r.Stderr);
    }
}
