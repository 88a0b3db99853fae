using Engine;
using Game.Framework;
using MoonSharp.Interpreter;
using MoonSharp.Interpreter.Loaders;

namespace LuaFramework_Tavrinko;

/// <summary>
/// Finds script modules for <c>require</c>. In bundle mode (always) a module "a/b/c" is the text
/// asset "c.lua.bytes" of the script bundle keyed "lua_a_b" ("lua/lua_a_b.velto3d"), opened on
/// demand from the data folder, else the update folder; its bytes are decrypted with
/// <see cref="LuaSignature"/>. Loader functions are asked in order; the first answer wins.
/// </summary>
public sealed class LuaLoader : IDisposable
{
    /// <summary>A loader function: the module's source for a module name, or null.</summary>
    public delegate byte[]? CustomLoader(ref string filepath);

    /// <summary>
    /// Opens a script bundle by its name ("lua/lua_comm.velto3d"), or answers null when it is
    /// missing or unreadable. Replaceable so that tests can serve scripts from memory.
    /// </summary>
    public static Func<string, ILuaScriptBundle?> OpenBundle = OpenBundleFromDataFolders;

    public bool beZip;
    public readonly List<string> searchPaths = new();
    public readonly Dictionary<string, ILuaScriptBundle> zipMap = new();
    public readonly List<CustomLoader> myLoaders = new();

    readonly LuaEnv? env;

    public LuaLoader(LuaEnv? env = null)
    {
        this.env = env;
        beZip = AppConst.LuaBundleMode;
        env?.SetModuleLoader(new ModuleSource(this));
        AddLoader(LuaLoaderFunc);
    }

    public void AddLoader(CustomLoader loader) => myLoaders.Add(loader);

    /// <summary>The installed loader: the module's source, or a "cannot open" error naming where it was looked for.</summary>
    public byte[] LuaLoaderFunc(ref string filepath)
    {
        var name = filepath.Replace('.', '/');
        var bytes = ReadFile(name);
        if (bytes != null) return bytes;
        throw new ScriptRuntimeException(string.Format("cannot open {0}: No such file or directory", name) + FindFileError(name));
    }

    public byte[]? GetBytesWithFileName(string filename)
    {
        foreach (var loader in myLoaders.ToArray())
        {
            var name = filename;
            var bytes = loader(ref name);
            if (bytes != null && bytes.Length > 0) return bytes;
        }
        return null;
    }

    public byte[]? ReadFile(string fileName)
    {
        if (beZip) return ReadZipFile(fileName);
        var path = FindFile(fileName);
        return !string.IsNullOrEmpty(path) && File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public byte[]? ReadZipFile(string fileName)
    {
        var bytes = ReadZipFileBundle(fileName);
        if (bytes != null) return LuaSignature.SignatureDecodeLuaFile(bytes);

        var lower = fileName.ToLowerInvariant();
        int slash = lower.LastIndexOf('/');
        var folder = slash >= 0 ? lower.Substring(0, slash).Replace('/', '_') : "";
        if (!zipMap.ContainsKey("lua_" + folder)) AddBundle("lua/lua_" + folder + AppConst.ExtName);
        bytes = ReadZipFileBundle(fileName);
        return bytes != null ? LuaSignature.SignatureDecodeLuaFile(bytes) : null;
    }

    /// <summary>The raw (still encrypted) bytes of a module's asset from a registered bundle, or null.</summary>
    public byte[]? ReadZipFileBundle(string fileName)
    {
        var key = BundleKeyOf(fileName);
        int slash = fileName.LastIndexOf('/');
        var asset = slash >= 0 ? fileName.Substring(slash + 1) : fileName;
        if (!asset.EndsWith(".lua", StringComparison.Ordinal)) asset += ".lua";
        asset += ".bytes";
        return zipMap.TryGetValue(key, out var bundle) ? bundle.LoadTextBytes(asset) : null;
    }

    /// <summary>"lua" for a module without a folder, else "lua_" + its folder path with "/" turned into "_", in lower case.</summary>
    public static string BundleKeyOf(string fileName)
    {
        var key = "lua";
        int slash = fileName.LastIndexOf('/');
        if (slash > 0) key += "_" + fileName.Substring(0, slash);
        return key.ToLowerInvariant().Replace('/', '_');
    }

    /// <summary>Opens a script bundle and registers it under its key; a missing or unreadable bundle is ignored.</summary>
    public void AddBundle(string bundleName)
    {
        bundleName = bundleName.ToLowerInvariant();
        ILuaScriptBundle? bundle;
        try { bundle = OpenBundle(bundleName); }
        catch (Exception e)
        {
            Log.Warning(Tavrinko_LuaManager.Prefix + "cannot open script bundle " + bundleName + ": " + e.Message);
            return;
        }
        if (bundle == null) return;
        var key = bundleName;
        if (key.StartsWith("lua/", StringComparison.Ordinal)) key = key.Substring(4);
        if (key.EndsWith(AppConst.ExtName, StringComparison.Ordinal)) key = key.Substring(0, key.Length - AppConst.ExtName.Length);
        AddSearchBundle(key, bundle);
    }

    public void AddSearchBundle(string name, ILuaScriptBundle bundle)
    {
        if (zipMap.TryGetValue(name, out var old) && !ReferenceEquals(old, bundle)) old.Close();
        zipMap[name] = bundle;
    }

    public bool AddSearchPath(string path, bool front)
    {
        var pattern = ToPackagePath(path);
        if (searchPaths.Contains(pattern)) return false;
        if (front) searchPaths.Insert(0, pattern);
        else searchPaths.Add(pattern);
        return true;
    }

    public static string ToPackagePath(string path)
    {
        var p = path.Replace('\\', '/');
        if (!p.EndsWith('/')) p += "/";
        return p + "?.lua";
    }

    public string? FindFile(string fileName)
    {
        if (fileName == "") return "";
        if (Path.IsPathRooted(fileName)) return fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName : fileName + ".lua";
        var bare = StripLua(fileName);
        foreach (var pattern in searchPaths)
        {
            var path = pattern.Replace("?", bare);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public string FindFileError(string fileName)
    {
        if (Path.IsPathRooted(fileName)) return fileName;
        var name = StripLua(fileName);
        var text = string.Concat(searchPaths.Select(p => "\n\tno file '" + p + "'")).Replace("?", name);
        if (beZip)
        {
            int slash = name.LastIndexOf('/');
            if (slash < 0) text += "\n\tno file '" + name + ".lua' in " + "lua.velto3d";
            else text += "\n\tno file '" + name.Substring(slash + 1) + ".lua' in " + "lua_" + name.Substring(0, slash).Replace('/', '_') + ".velto3d";
        }
        return text;
    }

    static string StripLua(string name) => name.EndsWith(".lua", StringComparison.Ordinal) ? name.Substring(0, name.Length - 4) : name;

    public void Dispose()
    {
        searchPaths.Clear();
        foreach (var bundle in zipMap.Values)
        {
            try { bundle.Close(); }
            catch (Exception e) { Log.Exception(e, Tavrinko_LuaManager.Prefix + "closing a script bundle failed: "); }
        }
        zipMap.Clear();
        myLoaders.Clear();
    }

    /// <summary>Opens a script bundle from the data folder, else from the update folder; a name that could leave them is refused.</summary>
    static ILuaScriptBundle? OpenBundleFromDataFolders(string bundleName)
    {
        if (!ContentPaths.IsSafeRelative(bundleName))
        {
            Log.Error(Tavrinko_LuaManager.Prefix + "refused script bundle name outside the data folders: " + bundleName);
            return null;
        }
        foreach (var folder in new[] { Tavrinko_Util.DataPath, Application.PersistentDataPath + "/" })
        {
            var path = folder + bundleName;
            if (File.Exists(path)) return ContentScriptBundle.Open(path);
        }
        return null;
    }

    /// <summary>What <c>require</c> asks: module names resolve to themselves; their source comes from the loader functions.</summary>
    sealed class ModuleSource : IScriptLoader
    {
        readonly LuaLoader owner;
        public ModuleSource(LuaLoader owner) => this.owner = owner;

        public string ResolveModuleName(string modname, Table globalContext) => modname;

        public string ResolveFileName(string filename, Table globalContext) => filename;

        public object LoadFile(string file, Table globalContext)
        {
            byte[]? bytes;
            try { bytes = owner.GetBytesWithFileName(file); }
            catch (Exception e) when (e is not InterpreterException) { throw LuaBinding.ToScriptError(e); }
            if (bytes == null) throw new ScriptRuntimeException(string.Format("cannot open {0}: No such file or directory", file.Replace('.', '/')) + owner.FindFileError(file.Replace('.', '/')));
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            return text.Length > 0 && text[0] == '\uFEFF' ? text.Substring(1) : text;
        }
    }
}
