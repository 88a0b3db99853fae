using Engine;
using MoonSharp.Interpreter;

namespace LuaFramework_Tavrinko;

/// <summary>
/// Owns the single Lua environment on the persistent object "[LuaManager]".
/// Start-up runs when the component is created (Awake): the environment with the "rapidjson"
/// module, the bundle loader, the routine host, the search path, the script bundle
/// "lua/lua_comm.velto3d", then "require 'Comm/Main'" and the global "Main".
/// <see cref="Close"/> ends the environment; the component stays.
/// </summary>
[CreatedByCode]
public sealed class Tavrinko_LuaManager : Behaviour
{
    public const string Prefix = "LuaManager>>> ";
    public const string ObjectName = "[LuaManager]";
    const string StartBundle = "lua/lua_comm" + AppConst.ExtName;
    const string StartModule = "Comm/Main";

    static Tavrinko_LuaManager? instance;

    LuaEnv? env;
    public LuaLoader? loader;

    /// <summary>The manager; made (and started) on first use.</summary>
    public static Tavrinko_LuaManager Instance
    {
        get
        {
            if (!instance) new GameObject(ObjectName).AddComponent<Tavrinko_LuaManager>();
            return instance!;
        }
    }

    public static bool IsInited => instance;

    /// <summary>The manager exists and its environment is open: scripts may be called.</summary>
    internal static bool IsRunning => instance.Exists() && instance.env != null && !instance.env.IsDisposed;

    internal static Tavrinko_LuaManager? Current => instance ? instance : null;

    public LuaEnv? luaEnv => env;

    protected override void Awake()
    {
        if (instance && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        InitStart();
    }

    protected override void OnDestroy()
    {
        if (instance != this && instance is not null && instance.Alive) return;
        Close();
        instance = null;
    }

    public void InitStart()
    {
        env = new LuaEnv();
        env.AddBuildin("rapidjson", LuaJson.CreateModule(env.Script));
        loader = new LuaLoader(env);
        XLCoroutine.InstanceMB = this;
        DontDestroyOnLoad(GameObject);
        GameObject.Name = ObjectName;
        InitLuaPath();
        InitLuaBundle();
        StartMain();
    }

    public void InitLuaPath() => loader?.AddSearchPath(Tavrinko_Util.DataPath + "lua", false);

    public void InitLuaBundle() => loader?.AddBundle(StartBundle);

    /// <summary>Why the start-up did not reach "Main" (the start module failed, or it defines no "Main"); null when it did.</summary>
    public string? startFailure { get; private set; }

    /// <summary>
    /// Runs the start-up module and its global "Main". A start module that fails, or a missing
    /// "Main", is a start-up failure: it is logged, kept in <see cref="startFailure"/> and raised.
    /// A script error inside "Main" is logged and the game goes on.
    /// </summary>
    public void StartMain()
    {
        if (env == null) return;
        startFailure = null;
        try
        {
            env.DoString("require '" + StartModule + "'", "chunk");
        }
        catch (InterpreterException e)
        {
            LuaEnv.LogScriptError("require '" + StartModule + "'", e, env.Script);
            throw StartFailed("Lua:require '" + StartModule + "' Fail!! " + (e.DecoratedMessage ?? e.Message));
        }
        var main = env.GetGlobal("Main");
        if (main.Type != DataType.Function) throw StartFailed("Lua:get 'Main' function Fail!!");
        LuaEnv.SafeCall(main, "Main");
    }

    LuaStartException StartFailed(string why)
    {
        startFailure = why;
        return new LuaStartException(why);
    }

    /// <summary>The table a module answers, running it through <c>require</c> (so the module table decides about reruns). Errors are raised.</summary>
    public Table? RequireFile(string filename)
    {
        if (env == null) return null;
        var result = env.Script.Call(env.GetGlobal("require"), filename);
        return result.Type == DataType.Table ? result.Table : null;
    }

    /// <summary>Runs a module as "require" would; the name is passed as a value, never spliced into code.</summary>
    public void DoFile(string filename)
    {
        if (env == null) return;
        env.Script.Call(env.GetGlobal("require"), filename);
    }

    public DynValue? DoLuaString(string data, string chunkName) => env?.DoString(data, chunkName);

    /// <summary>Calls a Lua global function by name when it exists; false when it does not (or the environment is closed).</summary>
    public static bool CallGlobalFunction(string name, params object?[] args)
    {
        if (!IsRunning) return false;
        var fn = instance!.env!.GetGlobal(name);
        if (fn.Type != DataType.Function) return false;
        LuaEnv.SafeCall(fn, name, args);
        return true;
    }

    public void Close()
    {
        StopAllCoroutines();
        env?.Dispose();
        loader?.Dispose();
        env = null;
        loader = null;
    }

    public void LuaGC() { }

    public void OpenLibs() { }
}

/// <summary>The start-up of the Lua environment could not complete.</summary>
public sealed class LuaStartException : Exception
{
    public LuaStartException(string message) : base(message) { }
}
