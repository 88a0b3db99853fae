/*
 * Checks the path of a log line from the engine's static Log calls, through the logger that
 * HostLog starts, into files that RotatingLogFile appends to and rotates by size. Finished lines
 * are read back after the using block, because ending the block closes the log and must leave them
 * on disk. Some tests go through HostLog.Start, others drive RotatingLogFile alone to pin the byte
 * limits.
 */
using System.Text.RegularExpressions;
using Desktop.Logging;
using Engine;
using Microsoft.Extensions.Logging;

namespace Desktop.Tests;

public sealed class HostLogTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the fresh GUID keeps one test's rotated files
    /// out of another's directory listing.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "hostlog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Fact]
    public void Every_level_reaches_game_log_with_its_time_and_name()
    {
        // Debug lines are expected in the file although verbose is false.
        using (var log = HostLog.Start(folder, verbose: false, console: false))
        {
            Log.Debug("AssetBundleManager>>> 加载成功:mainapp/mainapp_mainpage.velto3d");
            Log.Info("======Enter Game========");
            Log.Warning("MainAppLauch 更新失败");
            Log.Error("a {brace} is text, not a template");
        }
        var lines = File.ReadAllLines(Path.Combine(folder, HostLog.FileName));
        // The first 24 characters are the 23-character time and a space; what follows is the level
        // name padded to eight columns, then the message unchanged.
        Assert.Equal(
            ["debug   AssetBundleManager>>> 加载成功:mainapp/mainapp_mainpage.velto3d", "info    ======Enter Game========", "warning MainAppLauch 更新失败", "error   a {brace} is text, not a template"],
            lines.Select(l => l[24..]));
        Assert.All(lines, l => Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} "), l));
    }

    [Fact]
    public void Lines_written_before_the_logger_is_ready_keep_their_order_and_their_time()
    {
        // Holds the factory back until Set. Start has to return without waiting for the factory,
        // or the test would hang.
        using var factoryMayBeMade = new ManualResetEventSlim();
        var file = new RotatingLogFile(Path.Combine(folder, HostLog.FileName));
        DateTime written;
        using (HostLog.Start(file, () =>
        {
            factoryMayBeMade.Wait();
            return LoggerFactory.Create(b => b.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Debug).AddProvider(new FileLoggerProvider(file)));
        }))
        {
            Log.Info("First start: progress, settings and game.log are kept in /data");
            Log.Info("no sound device: sound is off");
            Log.Debug("the first frame is shown, 300 ms after the start");
            written = DateTime.Now;
            Assert.False(File.Exists(file.Path) && File.ReadAllText(file.Path).Length > 0, "nothing is written before the logger is ready");
            // the logger comes later than the lines: each must still show the time it was written
            while (DateTime.Now < written.AddMilliseconds(50)) Thread.Yield();
            factoryMayBeMade.Set();
            Log.Warning("MainAppLauch 更新失败");
        }
        var lines = File.ReadAllLines(file.Path);
        Assert.Equal(
            ["info    First start: progress, settings and game.log are kept in /data", "info    no sound device: sound is off", "debug   the first frame is shown, 300 ms after the start", "warning MainAppLauch 更新失败"],
            lines.Select(l => l[24..]));
        var times = lines.Select(l => DateTime.ParseExact(l[..23], "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.All(times.Take(3), t => Assert.True(t <= written, $"{t:HH:mm:ss.fff} is later than the line was written ({written:HH:mm:ss.fff})"));
        // Times in the file are cut to whole milliseconds, so a line can read slightly early: with
        // written at .0007 s, a line logged at .0507 s shows as .050.
        Assert.True(times[3] >= written.AddMilliseconds(49));
    }

    [Fact]
    public void The_file_rotates_by_size_and_keeps_three_files()
    {
        string path = Path.Combine(folder, "game.log");
        using (var file = new RotatingLogFile(path, maxBytes: 100, keptFiles: 3))
        {
            for (int i = 0; i < 20; i++) file.WriteLine($"line {i:00} " + new string('x', 30)); // 39 bytes a line: two to a file
            Assert.Equal(Path.Combine(folder, "game.2.log"), file.Generation(2));
        }
        // Ordinal order puts digits before letters, so game.log comes last. The three kept files
        // include the one being written.
        Assert.Equal(["game.1.log", "game.2.log", "game.log"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, 100));
        // Twenty lines at two a file make ten files: 18 and 19 stay in game.log, 16 and 17 in
        // game.1.log, 14 and 15 in game.2.log, and the older seven are gone.
        Assert.StartsWith("line 18", File.ReadAllText(path));
        Assert.StartsWith("line 16", File.ReadAllText(Path.Combine(folder, "game.1.log")));
        Assert.StartsWith("line 14", File.ReadAllText(Path.Combine(folder, "game.2.log")));
    }

    [Fact]
    public void A_long_session_rotates_game_log_and_keeps_the_newest_lines()
    {
        using (HostLog.Start(folder, verbose: false, console: false, maxFileBytes: 1000))
            for (int i = 0; i < 200; i++) Log.Debug($"AssetBundleManager>>>>> Load CurrentCount :{i:000}");
        Assert.Equal(["game.1.log", "game.2.log", "game.log"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.EndsWith("Load CurrentCount :199", File.ReadAllLines(Path.Combine(folder, HostLog.FileName))[^1]);
        // Each line is 79 bytes (24 time, 8 level, 46 message, 1 newline), so twelve make 948 and
        // a thirteenth would pass 1000.
        foreach (var rotated in new[] { "game.1.log", "game.2.log" })
            Assert.InRange(new FileInfo(Path.Combine(folder, rotated)).Length, 900, 1000); // full when rotated, a line short at most
    }

    [Fact]
    public void A_new_run_appends_to_the_file_and_rotates_when_it_is_full()
    {
        string path = Path.Combine(folder, "game.log");
        using (var first = new RotatingLogFile(path, maxBytes: 50)) first.WriteLine("first run " + new string('x', 30));
        // The first run left 41 bytes and this line adds 11; 52 is over 50, so the size already on
        // disk has to count for the rotation to happen.
        using (var second = new RotatingLogFile(path, maxBytes: 50)) second.WriteLine("second run");
        Assert.StartsWith("second run", File.ReadAllText(path));
        Assert.StartsWith("first run", File.ReadAllText(Path.Combine(folder, "game.1.log")));
    }

    [Fact]
    public void Closing_the_log_gives_the_engine_console_back()
    {
        // Log.ToConsole is static and outlives the test, so the value found here is compared, not
        // an assumed one.
        bool before = Log.ToConsole;
        using (HostLog.Start(folder, verbose: true, console: false)) Assert.False(Log.ToConsole);
        Assert.Equal(before, Log.ToConsole);
    }
}
