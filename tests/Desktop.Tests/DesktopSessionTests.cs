/*
 * Starts the real executable through ProgramRun and judges it from outside, by exit code, console
 * lines and the log file it leaves in its data folder. Each test instance has its own folder path,
 * which does not exist until a run creates it. The session test depends on that: its first run is
 * a first start, and its second run on the same folder is not. The usage error test relies on it
 * too, to show that nothing was started.
 */
using System.Text.RegularExpressions;
using Desktop.Logging;
using GameTests;

namespace Desktop.Tests;

/// <summary>
/// Runs the built desktop program as a player would start it (offscreen, no sound card) and reads
/// what it prints: the command line's help and errors, and a session's console up to the main page.
/// </summary>
public sealed class DesktopSessionTests : IDisposable
{
    /// <summary>
    /// The extra "data" level lets Dispose delete the unique parent folder with everything in it.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "session-" + Guid.NewGuid().ToString("N"), "data");

    public void Dispose()
    {
        var parent = Path.GetDirectoryName(data)!;
        if (Directory.Exists(parent)) Directory.Delete(parent, true);
    }

    /// <summary>
    /// Time with milliseconds, a level, padding and then text, as in "12:34:56.789 info    text".
    /// </summary>
    static readonly Regex ConsoleLine = new(@"^\d\d:\d\d:\d\d\.\d{3} (debug|info|warning|error) +\S");

    [Fact]
    public void A_default_session_says_little_before_the_main_page_and_keeps_the_rest_in_game_log()
    {
        var first = Run("--frames", "300", "--data", data);
        Assert.Equal(0, first.Exit);
        var console = first.Stdout.Concat(first.Stderr).ToList();
        // At least one line and at most 14: the console is quiet but not silent.
        Assert.InRange(console.Count, 1, 14);
        Assert.All(console, l => Assert.Matches(ConsoleLine, l));
        Assert.DoesNotContain(console, l => l.Contains(" debug ", StringComparison.Ordinal));
        Assert.Contains(first.Stdout, l => l.EndsWith(HostLog.FirstStartLine(data), StringComparison.Ordinal));

        var log = File.ReadAllLines(Path.Combine(data, HostLog.FileName));
        Assert.Contains(log, l => l.EndsWith("debug   AssetBundleManager>>> 加载成功:mainapp/mainapp_mainpage.velto3d", StringComparison.Ordinal));
        Assert.True(log.Length > console.Count, "game.log holds the debug lines too");
        // the window shows its first picture before the launch's first frame does its work
        int shown = Array.FindIndex(log, l => l.Contains("the first frame is shown", StringComparison.Ordinal));
        int launched = Array.FindIndex(log, l => l.Contains("wrapVersion:", StringComparison.Ordinal));
        // FindIndex gives -1 for a missing line, so shown is tested on its own; otherwise a
        // missing picture line would pass as the earlier one.
        Assert.True(shown >= 0 && launched > shown, $"first picture at line {shown}, the launch's first frame at line {launched}");
        // and before the renderer, the fonts and the sound are made: the sound's line (no sound card here) follows it
        int sound = Array.FindIndex(log, l => l.EndsWith(Engine.MonoGame.SoundOutput.NoDeviceMessage, StringComparison.Ordinal));
        // Shown is known to be 0 or more by now, so this also fails when the sound line is
        // missing.
        Assert.True(sound > shown, $"first picture at line {shown}, the sound opened at line {sound}");

        // Same folder, so the first start line must be gone, while --verbose brings the debug line
        // to the console.
        var again = Run("--frames", "300", "--data", data, "--verbose");
        Assert.Equal(0, again.Exit);
        Assert.DoesNotContain(again.Stdout, l => l.Contains("First start", StringComparison.Ordinal));
        Assert.Contains(again.Stdout, l => Regex.IsMatch(l, @" debug +AssetBundleManager>>> 加载成功:mainapp/mainapp_mainpage\.velto3d$"));
    }

    [Fact]
    public void Help_and_version_answer_and_exit_0()
    {
        var help = Run("--help");
        Assert.True(help.Exit == 0, string.Join("\n", help.Stderr));
        foreach (var option in new[] { "--frames <N>", "--screenshot <FILE>", "--data <DIR>", "--lang <en|zh>", "--hosts <URL[,URL]>", "--test-mode <true|false>", "--verbose", "--demo", "--version" })
            Assert.Contains(help.Stdout, l => l.TrimStart().StartsWith(option, StringComparison.Ordinal));
        var version = Run("--version");
        Assert.Equal(0, version.Exit);
        // Assert.Single also demands that the version is the only line printed.
        Assert.Matches(@"^\d+\.\d+\.\d+", Assert.Single(version.Stdout));
    }

    [Theory]
    [InlineData("--frames=0", "Desktop: --frames needs a whole number of at least 1, not \"0\"")]
    [InlineData("--fullscreen", "Desktop: Unrecognized command or argument '--fullscreen'.")]
    public void A_usage_error_prints_the_reason_and_the_usage_and_exits_2(string arg, string reason)
    {
        var r = Run(arg, "--data", data);
        Assert.Equal(2, r.Exit);
        // The reason must be the first error line, ahead of the usage text.
        Assert.Equal(reason, r.Stderr[0]);
        Assert.Contains(r.Stderr, l => l.Trim() == "Desktop [options]");
        Assert.Empty(r.Stdout);
        Assert.False(Directory.Exists(data), "nothing starts on a usage error");
    }

    static ProgramRun.Output Run(params string[] args) => ProgramRun.Run("src/Desktop/Desktop", args);
}
