using System.Runtime.CompilerServices;
using Engine;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Loaders;

namespace LuaFramework_Tavrinko;

/// <summary>
/// One Lua environment: a sandboxed interpreter with the game's registered types as globals.
/// Opened: the basic functions, strings, tables, math, bit32, coroutines, metatables, error
/// handling, <c>load</c> of text and <c>require</c> through the script bundles, and of <c>os</c>
/// only <c>time</c> and <c>clock</c>. Not opened: io, the rest of os, loadfile, dofile, debug.
/// Every call from compiled code into Lua goes through <see cref="SafeCall"/>: a script error is
/// logged with its module and line and never escapes into the engine.
/// </summary>
public sealed class LuaEnv : IDisposable
{
    const CoreModules Modules = CoreModules.Preset_SoftSandbox | CoreModules.LoadMethods;
    static readonly ConditionalWeakTable<Script, LuaEnv> owners = new();

    public LuaEnv()
    {
        _ = LuaBinding.Types;
        Script = new Script(Modules);
        Script.Options.DebugPrint = text => Log.Info(text);
        Script.Options.ScriptLoader = new NoFileLoader();
        var g = Script.Globals;
        foreach (var name in new[] { "loadfile", "loadfilesafe", "dofile" }) g.Remove(name);
        var os = new Table(Script);
        var fullOs = g.Get("os");
        if (fullOs.Type == DataType.Table)
        {
            os["time"] = fullOs.Table.Get("time");
            os["clock"] = fullOs.Table.Get("clock");
        }
        g["os"] = os;
        ExposeTypes(g);
        owners.Add(Script, this);
    }

    public Script Script { get; }

    public Table Global => Script.Globals;

    public bool IsDisposed { get; private set; }

    void ExposeTypes(Table g)
    {
        foreach (var t in LuaBinding.Types)
        {
            if (t.DeclaringType != null || t.IsGenericType) continue;
            var value = UserData.CreateStatic(t);
            if (value == null) continue;
            if (g.Get(t.Name).IsNil()) g[t.Name] = value;
            if (t.Assembly != typeof(LuaEnv).Assembly || string.IsNullOrEmpty(t.Namespace)) continue;
            var table = g;
            foreach (var part in t.Namespace.Split('.'))
            {
                var next = table.Get(part);
                if (next.Type != DataType.Table) { next = DynValue.NewTable(Script); table[part] = next; }
                table = next.Table;
            }
            table[t.Name] = value;
        }
    }

    /// <summary>Installs the source of modules for <c>require</c>.</summary>
    internal void SetModuleLoader(IScriptLoader loader) => Script.Options.ScriptLoader = loader;

    /// <summary>Registers a table as an already loaded module.</summary>
    public void AddBuildin(string name, Table module)
    {
        var package = Global.Get("package");
        if (package.Type != DataType.Table) { package = DynValue.NewTable(Script); Global["package"] = package; }
        var loaded = package.Table.Get("loaded");
        if (loaded.Type != DataType.Table) { loaded = DynValue.NewTable(Script); package.Table["loaded"] = loaded; }
        loaded.Table[name] = module;
    }

    /// <summary>Runs Lua text as a chunk of the given name. Script errors are thrown to the caller.</summary>
    public DynValue DoString(string chunk, string chunkName = "chunk")
    {
        ThrowIfDisposed();
        return Script.DoString(chunk, null, chunkName);
    }

    public DynValue GetGlobal(string name) => Global.Get(name);

    public void Dispose()
    {
        IsDisposed = true;
        Script.Options.ScriptLoader = new NoFileLoader();
    }

    void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(LuaEnv));
    }

    /// <summary>Whether the environment that owns this function has been closed.</summary>
    public static bool IsClosed(DynValue fn)
    {
        var owner = fn.Type == DataType.Function ? fn.Function.OwnerScript : null;
        return owner != null && owners.TryGetValue(owner, out var env) && env.IsDisposed;
    }

    /// <summary>
    /// Calls a Lua function from compiled code. A script error (or a failure of a compiled member
    /// it called) is logged with the module and line, and the answer is null. A function of a
    /// closed environment is not called.
    /// </summary>
    public static DynValue? SafeCall(DynValue fn, string what, params object?[] args)
    {
        if (fn == null || fn.Type != DataType.Function) return null;
        if (IsClosed(fn))
        {
            Log.Warning(Tavrinko_LuaManager.Prefix + what + " called after the Lua environment was closed");
            return null;
        }
        var script = fn.Function.OwnerScript;
        try
        {
            var dyn = new DynValue[args.Length];
            for (int i = 0; i < args.Length; i++) dyn[i] = args[i] as DynValue ?? DynValue.FromObject(script, args[i]);
            return fn.Function.Call(dyn);
        }
        catch (InterpreterException e)
        {
            LogScriptError(what, e, script);
            return null;
        }
        catch (Exception e)
        {
            Log.Error(Tavrinko_LuaManager.Prefix + what + ": " + LuaBinding.ToScriptError(e).Message);
            return null;
        }
    }

    /// <summary>Logs a script error with where it happened (module and line) and the Lua call stack.</summary>
    public static void LogScriptError(string what, InterpreterException e, Script? script)
    {
        var text = e.DecoratedMessage ?? e.Message;
        if (script != null && e.CallStack != null && e.CallStack.Count > 0)
            text += "\nstack traceback:" + string.Concat(e.CallStack.Select(f => "\n\t" + (f.Location?.FormatLocation(script) ?? "?") + " in " + (f.Name ?? "?")));
        Log.Error(Tavrinko_LuaManager.Prefix + what + ": " + text);
    }

    /// <summary>The loader in force when no bundles are installed: knows no module and touches no file.</summary>
    sealed class NoFileLoader : IScriptLoader
    {
        public object LoadFile(string file, Table globalContext) => throw new ScriptRuntimeException("cannot open " + file);
        public string ResolveFileName(string filename, Table globalContext) => filename;
        public string ResolveModuleName(string modname, Table globalContext) => modname;
    }
}
