/*
 * Checks how LuaLoader turns a module name into a bundle key and an asset name, opens the bundle
 * when it is first needed, and reports a module it cannot find. LuaLoaderTests mostly goes through
 * the manager's RequireFile with modules registered on a LuaFixture. LuaLoaderDiskTests creates
 * the loader itself over temporary data folders, to cover the search on disk and the refusal of
 * bundle names.
 */
using Engine;
using LuaFramework_Tavrinko;
using MoonSharp.Interpreter;

namespace Game.Tests.Framework.Lua;

public class LuaLoaderTests
{
    /// <summary>
    /// The folders are lower-cased and joined to "lua" with underscores, and the last part, the
    /// asset, is dropped: "Game/UI/Page" gives "lua_game_ui", and a name without a folder gives
    /// just "lua".
    /// </summary>
    [Theory]
    [InlineData("Comm/Main", "lua_comm")]
    [InlineData("Main", "lua")]
    [InlineData("Game/UI/Page", "lua_game_ui")]
    [InlineData("game/ui/page.lua", "lua_game_ui")]
    public void ModuleNamesMapToBundleKeys(string module, string key) => Assert.Equal(key, LuaLoader.BundleKeyOf(module));

    [Fact]
    public void DottedAndSlashedNamesLoadTheSameAsset()
    {
        using var f = new LuaFixture();
        var comm = f.AddModule("Comm/Util", "return { n = 1 }");
        var manager = f.Start();
        // Forgets what was requested during the start, so the list below covers only the two calls
        // under test.
        comm.Requested.Clear();

        var dotted = manager.RequireFile("Comm.Util");
        var slashed = manager.RequireFile("Comm/Util");

        Assert.NotNull(dotted);
        Assert.NotNull(slashed);
        Assert.Equal(1.0, slashed!.Get("n").Number);
        // Two entries mean that each spelling asked the bundle for the asset, by its file name
        // alone and without the folder.
        Assert.Equal(new[] { "Util.lua.bytes", "Util.lua.bytes" }, comm.Requested);
    }

    [Fact]
    public void ATwoFolderModuleOpensItsBundleOnDemand()
    {
        using var f = new LuaFixture();
        f.AddModule("Game/UI/Page", "return { page = 'ok' }");
        var manager = f.Start();

        var table = manager.RequireFile("Game/UI/Page");

        Assert.Equal("ok", table!.Get("page").String);
        Assert.Contains("lua/lua_game_ui.velto3d", f.Opened);
        // Opened bundles are kept under their bare key, without the "lua/" folder or the file
        // extension.
        Assert.True(manager.loader!.zipMap.ContainsKey("lua_game_ui"));
    }

    [Fact]
    public void AMissingModuleReportsTheThreeLineMessage()
    {
        using var f = new LuaFixture();
        var manager = f.Start();

        // ThrowsAny also accepts types derived from InterpreterException, so the test fixes the
        // message and not the exact class.
        var e = Assert.ThrowsAny<InterpreterException>(() => manager.RequireFile("Comm/Missing"));

        var lines = e.Message.Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Equal("cannot open Comm/Missing: No such file or directory", lines[0]);
        Assert.Equal("\tno file '" + Tavrinko_Util.DataPath + "lua/Comm/Missing.lua'", lines[1]);
        // The message keeps the folder's case as written, "lua_Comm", though the key for lookups
        // is lower-cased.
        Assert.Equal("\tno file 'Missing.lua' in lua_Comm.velto3d", lines[2]);
    }

    [Fact]
    public void AMissingModuleWithoutAFolderNamesTheRootBundle()
    {
        using var f = new LuaFixture();
        var manager = f.Start();
        var e = Assert.ThrowsAny<InterpreterException>(() => manager.RequireFile("Nowhere"));
        Assert.EndsWith("\n\tno file 'Nowhere.lua' in lua.velto3d", e.Message);
    }

    [Fact]
    public void ScriptsCanCatchAMissingRequire()
    {
        using var f = new LuaFixture();
        f.Start("function TryLoad() local ok, err = pcall(require, 'Comm/Gone'); return ok, err end");
        var result = Tavrinko_LuaManager.Instance.luaEnv!.DoString("return TryLoad()");
        // A Lua function with several results comes back as a tuple: first the success flag, then
        // the error.
        Assert.False(result!.Tuple[0].Boolean);
        Assert.Contains("cannot open Comm/Gone", result.Tuple[1].String);
    }

    [Fact]
    public void DisposeClosesEveryBundle()
    {
        using var f = new LuaFixture();
        var comm = f.AddModule("Comm/Main", "function Main() end");
        var manager = f.Start();
        manager.Close();
        Assert.True(comm.Closed);
        Assert.Null(manager.luaEnv);
    }
}

public class LuaLoaderDiskTests
{
    /// <summary>
    /// The backslashes belong to the folder part, which goes into the bundle's file name; where a
    /// backslash separates directories, such a name would climb out of the data folder.
    /// </summary>
    [Theory]
    [InlineData("..\\..\\secret/x")]
    [InlineData("a\\..\\..\\b/x")]
    public void ModuleNamesCannotLeadTheBundleSearchOutOfTheDataFolders(string module)
    {
        using var folders = new TempDataFolders();
        using var host = new EngineHost();
        var errors = new List<string>();
        void OnLog(LogLevel l, string t) { if (l == LogLevel.Error) errors.Add(t); }
        Log.ToConsole = false;
        // Log.Written outlives the test, so the handler is removed in the finally block even when
        // an assertion fails.
        Log.Written += OnLog;
        try
        {
            using var loader = new LuaLoader();
            // A refused name is answered with null and a logged error, not with an exception.
            Assert.Null(loader.ReadZipFile(module));
            Assert.Contains(errors, e => e.Contains("refused script bundle name"));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void ABundleOnDiskIsOpenedFromTheUpdateFolderWhenThePackagedFolderLacksIt()
    {
        using var folders = new TempDataFolders();
        using var host = new EngineHost();
        var info = new BundleInfo { Name = "lua/lua_game.velto3d" };
        info.Assets.Add(new BundleEntry("Page.lua.bytes", "TextAsset", "lua/Page.lua.bytes"));
        // The bundle is written only to the persistent folder, so the loader has to go on past the
        // packaged one. The script is stored in encoded form, and the check below expects the
        // plain text back, which means the loader decodes it.
        TestBundles.Save(folders.Persistent, "lua/lua_game.velto3d", info,
            new List<(string, byte[])> { ("lua/Page.lua.bytes", LuaSignature.Encode(System.Text.Encoding.UTF8.GetBytes("return 42"))) });

        using var loader = new LuaLoader();
        var source = loader.ReadZipFile("Game/Page");

        Assert.Equal("return 42", System.Text.Encoding.UTF8.GetString(source!));
        Assert.True(loader.zipMap.ContainsKey("lua_game"));
    }
}
