/*
 * Pins which paths the file helpers of Tavrinko_Util accept. Each test makes its own
 * TempDataFolders, which supplies Root, the update folder Persistent and the packaged folder
 * Streaming. Paths outside the data folders must leave the disk as it was and log an error,
 * update-folder paths may be written and deleted, and packaged ones only read. The last test makes
 * a refused read from Lua, so the rule is checked for scripts too.
 */
using System.Text;
using Engine;
using LuaFramework_Tavrinko;

namespace Game.Tests.Framework.Util;

public class ScriptFileAccessTests
{
    /// <summary>
    /// The marks in braces stand for folders that exist only once a test runs, so Expand fills them
    /// in there. The sibling case shares its leading characters with the update folder, so a bare
    /// prefix comparison would let it through.
    /// </summary>
    public static TheoryData<string> Escapes => new()
    {
        "../outside.txt",
        "sub/../../outside.txt",
        "/etc/passwd",
        "{root}/outside.txt",
        "{persistent}-sibling/file.txt",
    };

    static string Expand(string path, TempDataFolders f) => path.Replace("{root}", f.Root).Replace("{persistent}", f.Persistent);

    [Theory]
    [MemberData(nameof(Escapes))]
    public void PathsOutsideTheDataFoldersAreRefused(string raw)
    {
        using var f = new TempDataFolders();
        var errors = new List<string>();
        void OnLog(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }
        Log.Written += OnLog;
        try
        {
            var path = Expand(raw, f);
            var victim = f.Write(f.Root, "outside.txt", Encoding.UTF8.GetBytes("keep"));

            Tavrinko_Util.WriteBytes(path, Encoding.UTF8.GetBytes("changed"));
            Tavrinko_Util.DeleteFile(path);
            Assert.Null(Tavrinko_Util.GetFileText(path));
            Assert.Equal("", Tavrinko_Util.md5file(path));
            // Root is the folder that holds outside.txt, so if this delete went through, reading
            // the victim below would throw.
            Tavrinko_Util.DeleteDirectory(f.Root, true);

            Assert.Equal("keep", File.ReadAllText(victim));
            Assert.False(Directory.Exists(f.Persistent + "-sibling"));
            Assert.Contains(errors, e => e.Contains("refused"));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void TheUpdateFolderIsReadWriteAndThePackagedFolderReadOnly()
    {
        using var f = new TempDataFolders();
        var inside = f.Persistent + "/a/b/c.txt";
        Tavrinko_Util.WriteBytes(inside, Encoding.UTF8.GetBytes("hello"));
        Assert.Equal("hello", Tavrinko_Util.GetFileText(inside));
        Assert.Equal("hello", Tavrinko_Util.GetFileText("a/b/c.txt"));   // relative to the update folder
        Assert.True(Tavrinko_Util.HaveDirectory(f.Persistent + "/a"));
        Tavrinko_Util.DeleteDirectory(f.Persistent + "/a", true);
        Assert.False(Directory.Exists(f.Persistent + "/a"));
        // Deleting the update folder itself must still leave that folder in place, unlike its
        // subfolder a above.
        Tavrinko_Util.DeleteDirectory(f.Persistent, true);
        Assert.True(Directory.Exists(f.Persistent));

        var packaged = f.Write(f.Streaming, "config.json", Encoding.UTF8.GetBytes("{}"));
        Assert.Equal("{}", Tavrinko_Util.GetFileText(packaged));
        Tavrinko_Util.WriteBytes(packaged, Encoding.UTF8.GetBytes("x"));
        Tavrinko_Util.DeleteFile(packaged);
        Assert.Equal("{}", File.ReadAllText(packaged));
    }

    [Fact]
    public void ScriptsGetTheSameRefusal()
    {
        using var lua = new Game.Tests.Framework.Lua.LuaFixture();
        var env = lua.Start().luaEnv!;
        var outside = Path.Combine(lua.Folders.Root, "secret.txt");
        File.WriteAllText(outside, "secret");
        env.Global["target"] = outside;
        Assert.True(env.DoString("return Tavrinko_Util.GetFileText(target) == nil").Boolean);
    }
}
