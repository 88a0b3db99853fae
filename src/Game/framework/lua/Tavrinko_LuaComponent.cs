using Engine;
using MoonSharp.Interpreter;

namespace LuaFramework_Tavrinko;

/// <summary>
/// Gives a scene object its behaviour from a Lua module. At creation (Awake) the module
/// <see cref="luaPath"/> is required; its "New" makes the behaviour table (without "New", or
/// when "New" answers no table, the component is inert); then "Awake"(table, object, assetsRef).
/// Afterwards the lifecycle is forwarded to the table's functions of the same names, table first:
/// OnEnable, Start, Update, LateUpdate, FixedUpdate (these three looked up once at creation),
/// OnDisable, OnApplicationFocus/Pause, OnDestroy (after which the table is released).
/// Nothing is forwarded once the Lua manager is closed or gone. Compiled code calls named
/// functions of the table with <see cref="CallLuaFun(string)"/> and its relatives.
/// </summary>
public class Tavrinko_LuaComponent : Behaviour
{
    public string luaPath = "";
    public bool useRequireLua = true;
    public AssetsRef assetsRef = new();

    string moduleName = "";
    Table? table;
    DynValue? updateFn, lateUpdateFn, fixedUpdateFn;

    /// <summary>The behaviour table (set it before creation when <see cref="useRequireLua"/> is false).</summary>
    public Table? luaTable
    {
        get => table;
        set => table = value;
    }

    /// <summary>The module loaded and its table made: the component forwards while the Lua manager runs.</summary>
    bool Active => moduleName.Length > 0 && table != null && Tavrinko_LuaManager.IsRunning;

    protected override void Awake()
    {
        _ = Tavrinko_LuaManager.Instance;
        if (string.IsNullOrEmpty(luaPath)) { table = null; return; }
        int slash = luaPath.Replace('\\', '/').LastIndexOf('/');
        moduleName = luaPath.Substring(slash + 1);

        if (useRequireLua)
        {
            table = null;
            try { table = Tavrinko_LuaManager.Instance.RequireFile(luaPath); }
            catch (InterpreterException e) { LuaEnv.LogScriptError("require '" + luaPath + "'", e, Tavrinko_LuaManager.Instance.luaEnv?.Script); }
        }
        if (table == null || !Tavrinko_LuaManager.IsRunning) return;

        var newFn = Lookup("New");
        if (newFn == null) { table = null; return; }
        var made = LuaEnv.SafeCall(newFn, luaPath + ".New");
        table = made != null && made.Type == DataType.Table ? made.Table : null;
        if (table == null) return;

        Forward("Awake", GameObject, assetsRef);
        updateFn = Lookup("Update");
        lateUpdateFn = Lookup("LateUpdate");
        fixedUpdateFn = Lookup("FixedUpdate");
    }

    protected override void OnEnable() => Forward("OnEnable");

    protected override void Start() => Forward("Start");

    protected override void Update() => CallCached(updateFn, "Update");

    protected override void LateUpdate() => CallCached(lateUpdateFn, "LateUpdate");

    protected override void FixedUpdate() => CallCached(fixedUpdateFn, "FixedUpdate");

    protected override void OnDisable() => Forward("OnDisable");

    protected override void OnApplicationFocus(bool hasFocus) => Forward("OnApplicationFocus", hasFocus);

    protected override void OnApplicationPause(bool paused) => Forward("OnApplicationPause", paused);

    protected override void OnDestroy()
    {
        Forward("OnDestroy");
        table = null;
        updateFn = lateUpdateFn = fixedUpdateFn = null;
    }

    void CallCached(DynValue? fn, string name)
    {
        if (fn != null && Active) LuaEnv.SafeCall(fn, luaPath + "." + name, table);
    }

    /// <summary>Calls a function of the table, table first; a missing function is skipped without a message.</summary>
    protected void Forward(string function, params object?[] args)
    {
        if (!Active) return;
        var fn = Lookup(function);
        if (fn != null) LuaEnv.SafeCall(fn, luaPath + "." + function, Prepend(table!, args));
    }

    // ---- calls by name ----

    public void CallLuaFun(string funcName) => CallByName(funcName);

    public void CallLuaFun(string funcName, string[] texts) => CallByName(funcName, new Texts(texts));

    public void CallLuaFunc(string funcName, Action callback) =>
        CallByName(funcName, DynValue.NewCallback((c, a) => { callback?.Invoke(); return DynValue.Nil; }, funcName + "_callback"));

    public void CallLuaFunc(string funcName, string[] texts, Action<bool> callback) =>
        CallByName(funcName, new Texts(texts), DynValue.NewCallback((c, a) => { callback?.Invoke(a.Count > 0 && a[0].CastToBool()); return DynValue.Nil; }, funcName + "_callback"));

    public void CallLuaFunc(string funcName, Transform transform, string[] texts) => CallByName(funcName, transform, new Texts(texts));

    /// <summary>The function's results, or null.</summary>
    public object?[]? CallLuaFuncReturn(string funcName, string[] texts)
    {
        var result = CallByName(funcName, new Texts(texts));
        if (result == null) return null;
        if (result.Type == DataType.Tuple) return result.Tuple.Select(v => v.ToObject()).ToArray();
        return result.IsNil() ? Array.Empty<object?>() : new[] { result.ToObject() };
    }

    public void CSCallLuaFun(string text) => CallByName("OnCSCall", text);

    DynValue? CallByName(string funcName, params object?[] args)
    {
        if (!Active) return null;
        var fn = Lookup(funcName);
        if (fn == null)
        {
            Log.Warning(luaPath + ".lua中不能找到" + funcName + "方法");
            return null;
        }
        for (int i = 0; i < args.Length; i++)
            if (args[i] is Texts texts) args[i] = texts.ToLua(table!.OwnerScript);
        return LuaEnv.SafeCall(fn, luaPath + "." + funcName, Prepend(table!, args));
    }

    /// <summary>A text array handed to a script function as a 1-based table (made only when the call happens).</summary>
    sealed record Texts(string[]? Items)
    {
        public DynValue ToLua(Script script)
        {
            var t = new Table(script);
            if (Items != null) for (int i = 0; i < Items.Length; i++) t[i + 1] = Items[i];
            return DynValue.NewTable(t);
        }
    }

    static object?[] Prepend(Table table, object?[] args)
    {
        var all = new object?[args.Length + 1];
        all[0] = DynValue.NewTable(table);
        Array.Copy(args, 0, all, 1, args.Length);
        return all;
    }

    /// <summary>A function of the table, following "__index" tables of its metatables (class tables); null when absent.</summary>
    DynValue? Lookup(string name)
    {
        var t = table;
        for (int depth = 0; t != null && depth < 16; depth++)
        {
            var v = t.RawGet(name);
            if (v != null && !v.IsNil()) return v.Type == DataType.Function ? v : null;
            var index = t.MetaTable?.RawGet("__index");
            t = index != null && index.Type == DataType.Table ? index.Table : null;
        }
        return null;
    }
}
