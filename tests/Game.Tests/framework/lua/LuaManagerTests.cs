/*
 * Drives the Lua manager from start-up to calls by name. Every test builds a LuaFixture first and
 * disposes it at the end. The start-up tests register a Comm/Main module and then read
 * Tavrinko_LuaManager.Instance, which starts the environment and runs Main, so the module has to
 * be in place before that read. The other tests let f.Start do this and then run script text
 * through luaEnv, checking the returned values or globals. Script failures show up in three
 * places: the fixture's log, startFailure, and the exception from StartMain.
 */
using Engine;
using LuaFramework_Tavrinko;
using MoonSharp.Interpreter;

namespace Game.Tests.Framework.Lua;

public class LuaManagerTests
{
    [Fact]
    public void StartUpRunsMainOnceAndNamesTheObject()
    {
        using var f = new LuaFixture();
        f.AddModule("Comm/Main", "calls = 0\nfunction Main() calls = calls + 1 end");
        // Reading Instance is what triggers start-up: no start call follows, yet calls is already
        // 1 at the first assertion.
        var manager = Tavrinko_LuaManager.Instance;

        Assert.Equal(1.0, manager.luaEnv!.GetGlobal("calls").Number);
        Assert.Equal("[LuaManager]", manager.GameObject.Name);
        Assert.Same(manager, Tavrinko_LuaManager.Instance);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void AMissingMainRaisesItsText()
    {
        using var f = new LuaFixture();
        f.AddModule("Comm/Main", "x = 1");
        var manager = Tavrinko_LuaManager.Instance;

        // The getter does not throw when Main is absent. It logs the text and still returns the
        // manager, and a later StartMain raises the same text as an exception.
        Assert.True(f.Logged(LogLevel.Error, "Lua:get 'Main' function Fail!!"));
        var e = Assert.Throws<LuaStartException>(manager.StartMain);
        Assert.Equal("Lua:get 'Main' function Fail!!", e.Message);
    }

    [Fact]
    public void AStartModuleThatFailsIsAStartUpFailure()
    {
        using var f = new LuaFixture();
        // The error is raised while the module body runs, so the definition of Main after it is
        // never reached and the failure is reported for the require step.
        f.AddModule("Comm/Main", "error('broken start')\nfunction Main() end");
        var manager = Tavrinko_LuaManager.Instance;

        // startFailure holds the fixed prefix followed by the script's own message, hence one
        // check on the start and one on the content.
        Assert.StartsWith("Lua:require 'Comm/Main' Fail!!", manager.startFailure);
        Assert.Contains("broken start", manager.startFailure);
        Assert.Throws<LuaStartException>(manager.StartMain);
    }

    [Fact]
    public void AScriptErrorIsLoggedWithModuleAndLineAndTheGameGoesOn()
    {
        using var f = new LuaFixture();
        f.AddModule("Comm/Main", "function Main()\n  local t = nil\n  return t.field\nend");
        Tavrinko_LuaManager.Instance.ToString();

        // Main indexes a nil local on the third line of the script text, which is where the 3 in
        // the expected position comes from.
        var error = Assert.Single(f.Errors);
        Assert.Contains("Comm/Main:(3,", error);
        // Stepping proves the error stayed inside the manager: an exception escaping a frame would
        // fail the test here.
        f.Host.StepFrames(2);
    }

    [Fact]
    public void TheSandboxHasNoFileOrProcessAccess()
    {
        using var f = new LuaFixture();
        var env = f.Start().luaEnv!;
        // Several return values arrive as one tuple in the order written: six nil checks, two type
        // names, then the check on debug.
        var r = env.DoString("return io == nil, dofile == nil, loadfile == nil, os.execute == nil, os.getenv == nil, os.remove == nil, type(os.time()), type(os.clock()), debug == nil");
        Assert.All(r.Tuple.Take(6), v => Assert.True(v.Boolean));
        Assert.Equal("number", r.Tuple[6].String);
        Assert.Equal("number", r.Tuple[7].String);
        Assert.True(r.Tuple[8].Boolean);
    }

    [Fact]
    public void ScriptsReachOnlyRegisteredTypes()
    {
        using var f = new LuaFixture();
        var env = f.Start().luaEnv!;
        Assert.Equal(DataType.UserData, env.DoString("return Tavrinko_Util").Type);
        Assert.Equal(DataType.UserData, env.DoString("return GameObject").Type);
        Assert.True(env.DoString("return LuaSignature == nil and LuaLoader == nil and System == nil and File == nil and Application == nil").Boolean);
        // pcall returns its success flag first, so a false first element means the call raised a
        // Lua error instead of reaching the type.
        Assert.False(env.DoString("return pcall(function() return AssetBundle.LoadFromFile('/etc/passwd') end)").Tuple[0].Boolean);
        // A member whose answer is an unregistered type cannot hand it over.
        Assert.False(env.DoString("return pcall(function() return Tavrinko_Util.GUID():GetType() end)").Tuple[0].Boolean);
    }

    [Fact]
    public void AThrowingCompiledMemberBecomesALuaErrorThatPcallCatches()
    {
        using var f = new LuaFixture();
        var env = f.Start().luaEnv!;
        // The .NET exception is turned into a Lua error whose text keeps the exception's type
        // name, so a script can tell failures apart.
        var r = env.DoString("local ok, err = pcall(function() return Tavrinko_Util.Int('not a number') end)\nreturn ok, err");
        Assert.False(r.Tuple[0].Boolean);
        Assert.Contains("FormatException", r.Tuple[1].String);

        // Only err is returned here, so the result is a single value and not a tuple, and it is
        // read directly.
        var stop = env.DoString("local ok, err = pcall(XLCoroutine.StopCoroutine, 5)\nreturn err");
        Assert.Contains("StopCoroutine Arg o not a Coroutine!", stop.CastToString());
    }

    [Fact]
    public void RapidJsonRoundTripsTablesAndArrays()
    {
        using var f = new LuaFixture();
        var env = f.Start().luaEnv!;
        // Lua arrays count from 1, so t.a[3] is the last element of [1,2,3]. The doubled quotes
        // are the verbatim string's way to write one quote.
        var r = env.DoString(@"
            local json = require 'rapidjson'
            local t = json.decode('{""a"":[1,2,3],""b"":{""c"":""中""},""d"":true,""e"":1.5}')
            return #t.a, t.a[3], t.b.c, t.d, t.e, json.encode({1, 2, 'x'}), json.encode({k = false})");
        Assert.Equal(3.0, r.Tuple[0].Number);
        Assert.Equal(3.0, r.Tuple[1].Number);
        Assert.Equal("中", r.Tuple[2].String);
        Assert.True(r.Tuple[3].Boolean);
        Assert.Equal(1.5, r.Tuple[4].Number);
        // Whole numbers are written without a fraction although Lua numbers are doubles. A table
        // with consecutive indexes becomes an array, one with named keys an object.
        Assert.Equal("[1,2,\"x\"]", r.Tuple[5].String);
        Assert.Equal("{\"k\":false}", r.Tuple[6].String);
    }

    [Fact]
    public void GlobalsAreCalledByNameAndAMissingOneIsSkipped()
    {
        using var f = new LuaFixture();
        f.Start("function gEnterApp(id, url, scene, v) entered = id .. '|' .. url .. '|' .. scene .. '|' .. v end");
        // The result tells whether the global was found. Arguments of mixed .NET types reach the
        // script in order, and -1 joins the string without a fraction.
        Assert.True(Tavrinko_LuaManager.CallGlobalFunction("gEnterApp", "ch_001", "ch_001/ch_001_scene.velto3d", "Ch_001Scene", -1));
        Assert.Equal("ch_001|ch_001/ch_001_scene.velto3d|Ch_001Scene|-1", Tavrinko_LuaManager.Instance.luaEnv!.GetGlobal("entered").String);
        Assert.False(Tavrinko_LuaManager.CallGlobalFunction("gBackToMainApp", 0, 0));
    }
}

/// <summary>
/// Checks that values held in static .NET configuration are visible to scripts under the same
/// names.
/// </summary>
public class LuaSurfaceTests
{
    [Fact]
    public void ScriptsReadTheLoadedConfiguration()
    {
        using var f = new LuaFixture();
        AppConst.SetConfig("{\"wrapVersion\":3,\"resVersion\":9}");
        var env = f.Start().luaEnv!;
        var r = env.DoString("return AppConst.wrapVersion, AppConst.resVersion, AppConst.ExtName");
        Assert.Equal(3.0, r.Tuple[0].Number);
        // ExtName is not in the JSON text, so this value comes from AppConst itself.
        Assert.Equal(9.0, r.Tuple[1].Number);
        Assert.Equal(".velto3d", r.Tuple[2].String);
    }
}
