using Engine;
using LuaFramework_Tavrinko;

namespace Game.Tests.Framework.Lua;

/// <summary>A script bundle held in memory; records the asset names asked for.</summary>
public sealed class MemoryScriptBundle : ILuaScriptBundle
{
    public readonly Dictionary<string, byte[]> Assets = new();
    public readonly List<string> Requested = new();
    public bool Closed;

    public byte[]? LoadTextBytes(string assetName)
    {
        Requested.Add(assetName);
        return Assets.TryGetValue(assetName, out var b) ? b : null;
    }

    public void Close() => Closed = true;
}

/// <summary>
/// A fresh world, temp data folders and script bundles served from memory: <see cref="AddModule"/>
/// encrypts a source into the bundle and asset the loader will look for.
/// </summary>
public sealed class LuaFixture : IDisposable
{
    public readonly EngineHost Host = new();
    public readonly TempDataFolders Folders = new();
    public readonly Dictionary<string, MemoryScriptBundle> Bundles = new();
    public readonly List<string> Opened = new();
    public readonly List<(LogLevel level, string text)> Logs = new();
    readonly Func<string, ILuaScriptBundle?> previousOpener = LuaLoader.OpenBundle;

    public LuaFixture()
    {
        Log.ToConsole = false;
        Log.Written += OnLog;
        LuaLoader.OpenBundle = name =>
        {
            Opened.Add(name);
            return Bundles.TryGetValue(name, out var b) ? b : null;
        };
    }

    void OnLog(LogLevel level, string text) => Logs.Add((level, text));

    /// <summary>Puts a module's encrypted source where the loader looks: "a/b/c" → bundle "lua/lua_a_b.velto3d", asset "c.lua.bytes".</summary>
    public MemoryScriptBundle AddModule(string module, string source)
    {
        int slash = module.LastIndexOf('/');
        var folder = slash >= 0 ? module.Substring(0, slash).ToLowerInvariant().Replace('/', '_') : "";
        var bundleName = "lua/lua_" + folder + ".velto3d";
        if (!Bundles.TryGetValue(bundleName, out var bundle)) Bundles[bundleName] = bundle = new MemoryScriptBundle();
        bundle.Assets[module.Substring(slash + 1) + ".lua.bytes"] = LuaSignature.Encode(System.Text.Encoding.UTF8.GetBytes(source));
        return bundle;
    }

    /// <summary>Adds a start-up module with an empty "Main" (plus <paramref name="extra"/> Lua text) and starts the manager.</summary>
    public Tavrinko_LuaManager Start(string extra = "")
    {
        if (!Bundles.TryGetValue("lua/lua_comm.velto3d", out var comm) || !comm.Assets.ContainsKey("Main.lua.bytes"))
            AddModule("Comm/Main", "function Main() end\n" + extra);
        return Tavrinko_LuaManager.Instance;
    }

    public bool Logged(LogLevel level, string part) => Logs.Any(l => l.level == level && l.text.Contains(part));

    public IEnumerable<string> Errors => Logs.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    public void Dispose()
    {
        Host.Dispose();
        LuaLoader.OpenBundle = previousOpener;
        Log.Written -= OnLog;
        Folders.Dispose();
        Application.ResetToDefaults();
        AppConst.Reset();
    }
}
