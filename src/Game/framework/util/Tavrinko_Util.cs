using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Platform;
using MoonSharp.Interpreter;

namespace LuaFramework_Tavrinko;

/// <summary>
/// Helpers shared by compiled code and the scripts: time strings, hashes, data paths, number
/// conversions, scene-object lookups and confined file operations. The file operations work
/// only inside the update folder (reading also inside the packaged folder); see <see cref="ScriptFileAccess"/>.
/// </summary>
public static class Tavrinko_Util
{
    static readonly Dictionary<string, string> eventMap = new();
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Source of the random helpers (replaceable in tests).</summary>
    internal static Random Rng = new();

    // ---- paths ----

    /// <summary>On a mobile device the update folder, elsewhere the packaged folder; with a trailing "/".</summary>
    public static string DataPath => (IsMobile() ? Application.PersistentDataPath : Application.StreamingAssetsPath).Replace('\\', '/') + "/";

    public static string GetRelativePath()
    {
        if (IsMobile()) return "file:///" + DataPath;
        if (IsEditor()) return "file://" + Environment.CurrentDirectory.Replace('\\', '/') + "/Assets/" + AppConst.AssetDir + "/";
        return "file://" + Application.StreamingAssetsPath.Replace('\\', '/') + "/";
    }

    public static string AppContentPath()
    {
        var data = Application.DataPath.Replace('\\', '/');
        if (IsAndroid()) return "jar:file://" + data + "!/assets/";
        if (IsIOS()) return data + "/Raw/";
        return data + "/";
    }

    // ---- time and hashes ----

    /// <summary>Milliseconds since 1970-01-01 UTC, rounded to a whole number.</summary>
    public static string GetTimeString()
    {
        double ms = (Time.UtcNow.Ticks - Epoch.Ticks) / (double)TimeSpan.TicksPerMillisecond;
        return Math.Round(ms, MidpointRounding.AwayFromZero).ToString("F0", CultureInfo.InvariantCulture);
    }

    public static string md5(string source)
    {
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(source ?? ""));
        var sb = new StringBuilder();
        foreach (var b in hash) sb.Append(b.ToString("x").PadLeft(2, '0'));
        return sb.ToString().PadLeft(32, '0');
    }

    /// <summary>MD5 of a file as 32 lower-case hex digits; "" (logged) when it cannot be read or is refused.</summary>
    public static string md5file(string file)
    {
        var full = ScriptFileAccess.Check(file, write: false, nameof(md5file));
        if (full == null) return "";
        try
        {
            using var stream = File.OpenRead(full);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e)
        {
            Engine.Log.Error("md5file() fail, error:" + e.Message);
            return "";
        }
    }

    // ---- analytics relay ----

    /// <summary>The text map of a script table's plain pairs (empty for a missing table).</summary>
    public static Dictionary<string, string> ConvertTableToDic(Table? table)
    {
        var map = new Dictionary<string, string>();
        foreach (var kv in table.ToDictionary()) map[kv.Key] = LuaTableExtensions.ValueText(kv.Value);
        return map;
    }

    /// <summary>
    /// The scripts' analytics relay: the plain pairs of the table as text parameters (each logged),
    /// sent through the plugin hub's analytics facade; a missing table sends the event with an empty label.
    /// </summary>
    public static void SendEventMap(string eventName, Table? table)
    {
        if (table == null)
        {
            PluginManager.Instance.analyticsPlugin.SendEvent(eventName, "");
            return;
        }
        var map = FillEventMap(eventName, table);
        PluginManager.Instance.analyticsPlugin.SendEvent(eventName, map);
    }

    /// <summary>On Android tells the host activity whether interstitials may show; elsewhere nothing.</summary>
    public static void SendCanShowInterstitialAd(bool b)
    {
        if (!IsAndroid()) return;
        AndroidHelper.getObj().Call("setCanShowAd", b);
    }

    /// <summary>Fills the shared relay map from a table's plain pairs, each logged (the relay's first steps).</summary>
    internal static Dictionary<string, string> FillEventMap(string eventName, Table table)
    {
        eventMap.Clear();
        foreach (var kv in table.ToDictionary())
        {
            var text = LuaTableExtensions.ValueText(kv.Value);
            Engine.Log.Debug("Event:" + eventName + "     k:" + kv.Key + "       v: " + text);
            eventMap[kv.Key] = text;
        }
        return eventMap;
    }

    // ---- numbers ----

    public static int Int(object o) => Convert.ToInt32(o, CultureInfo.InvariantCulture);

    public static long Long(object o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

    /// <summary>A number rounded to 2 decimal places, halves to even.</summary>
    public static float Float(object o)
    {
        decimal d = o switch
        {
            float f => (decimal)f,
            double x => (decimal)x,
            _ => Convert.ToDecimal(o, CultureInfo.InvariantCulture),
        };
        return (float)Math.Round(d, 2, MidpointRounding.ToEven);
    }

    public static int RandomInt(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>Uniform between min and max, both included.</summary>
    public static float Random(float min, float max) => min + (float)(Rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1)) * (max - min);

    /// <summary>The text after the last "_" (unchanged without one).</summary>
    public static string Uid(string uid)
    {
        int i = uid.LastIndexOf('_');
        return i < 0 ? uid : uid.Substring(i + 1);
    }

    public static string GUID() => Guid.NewGuid().ToString("D");

    // ---- scene objects ----

    public static GameObject? Child(GameObject? go, string subnode) => go ? Child(go!.Transform, subnode) : null;

    public static GameObject? Child(Transform? t, string subnode)
    {
        if (!t.Exists()) return null;
        var found = t.Find(subnode);
        return found ? found!.GameObject : null;
    }

    public static GameObject? Peer(GameObject? go, string subnode) => go ? Peer(go!.Transform, subnode) : null;

    public static GameObject? Peer(Transform? t, string subnode)
    {
        if (!t || !t!.Parent) return null;
        return Child(t.Parent, subnode);
    }

    /// <summary>Replaces every T on the object with one new T.</summary>
    public static T? Add<T>(GameObject? go) where T : Component, new()
    {
        if (!go.Exists()) return null;
        foreach (var c in go.GetComponents<T>()) EngineObject.DestroyImmediate(c);
        return go.AddComponent<T>();
    }

    public static T? Add<T>(Transform? t) where T : Component, new() => t ? Add<T>(t!.GameObject) : null;

    public static T? Get<T>(GameObject? go, string subnode) where T : class => go ? Get<T>(go!.Transform, subnode) : null;

    public static T? Get<T>(Component? c, string subnode) where T : class => c ? Get<T>(c!.Transform, subnode) : null;

    public static T? Get<T>(Transform? t, string subnode) where T : class
    {
        var child = Child(t, subnode);
        return child ? child!.GetComponent<T>() : null;
    }

    public static void Enable(Behaviour? behaviour, bool enable)
    {
        if (behaviour.Exists()) behaviour.Enabled = enable;
    }

    public static void Enable(Renderer? renderer, bool enable)
    {
        if (renderer.Exists()) renderer.Enabled = enable;
    }

    /// <summary>Destroys the objects of all children, last child first.</summary>
    public static void ClearChild(Transform? t)
    {
        if (!t.Exists()) return;
        for (int i = t.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(t.GetChild(i).GameObject);
    }

    public static void ClearMemory()
    {
        GC.Collect();
        Resources.UnloadUnusedAssets();
    }

    /// <summary>The engine's built-in font.</summary>
    public static Font GetDefaultFont() => Font.GetDefault();

    // ---- textures ----

    /// <summary>
    /// The image at the update folder + relative path, else the packaged folder + relative path,
    /// decoded into a new texture; null when neither exists (or the path leaves those folders).
    /// </summary>
    public static Texture2D? LoadTexture2D(string relativePath, bool readOnly)
    {
        if (!ContentPaths.IsSafeRelative(relativePath))
        {
            Engine.Log.Error("Tavrinko_Util.LoadTexture2D: refused, " + relativePath + " is not a path inside the data folders");
            return null;
        }
        var path = Application.PersistentDataPath + "/" + relativePath;
        if (!File.Exists(path)) path = Application.StreamingAssetsPath + "/" + relativePath;
        if (!File.Exists(path)) return null;
        var texture = new Texture2D(2, 2, TextureFormat.ARGB32, false, true) { Name = Path.GetFileNameWithoutExtension(relativePath) };
        if (!texture.LoadImage(File.ReadAllBytes(path), readOnly))
        {
            EngineObject.Destroy(texture);
            return null;
        }
        return texture;
    }

    /// <summary>A new texture holding a rectangle of a render texture's pixels; null for a missing render texture.</summary>
    public static Texture2D? RenderTextureToTexture2D(RenderTexture? rt, Rect rect)
    {
        if (!rt.Exists()) return null;
        int x0 = (int)rect.x, y0 = (int)rect.y, w = (int)rect.width, h = (int)rect.height;
        var texture = new Texture2D(Math.Max(w, 1), Math.Max(h, 1), TextureFormat.ARGB32, false);
        RenderTexture.Active = rt;
        var source = rt.PixelData;
        var colors = new Color32[texture.Width * texture.Height];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int sx = x0 + x, sy = y0 + y;
                if (sx < 0 || sy < 0 || sx >= rt.Width || sy >= rt.Height) continue;
                int p = (sy * rt.Width + sx) * 4;
                colors[y * texture.Width + x] = new Color32(source[p], source[p + 1], source[p + 2], source[p + 3]);
            }
        RenderTexture.Active = null;
        texture.SetPixels32(colors);
        texture.Apply();
        return texture;
    }

    public static void SaveRenderTexture(string filePath, RenderTexture? rt)
    {
        if (!rt.Exists()) return;
        var texture = RenderTextureToTexture2D(rt, new Rect(0, 0, rt.Width, rt.Height))!;
        WriteBytes(filePath, texture.EncodeToPNG());
        EngineObject.Destroy(texture);
    }

    public static void SaveTexture2D(string filePath, Texture2D? texture)
    {
        if (!texture.Exists()) return;
        WriteBytes(filePath, texture.EncodeToPNG());
    }

    // ---- files (confined) ----

    public static bool HaveDirectory(string dir)
    {
        var full = ScriptFileAccess.Check(dir, write: false, nameof(HaveDirectory));
        return full != null && Directory.Exists(full);
    }

    public static void DeleteDirectory(string dir, bool recursive)
    {
        var full = ScriptFileAccess.Check(dir, write: true, nameof(DeleteDirectory));
        if (full == null) return;
        if (Path.GetFullPath(full).TrimEnd(Path.DirectorySeparatorChar) == Path.GetFullPath(Application.PersistentDataPath).TrimEnd(Path.DirectorySeparatorChar))
        {
            Engine.Log.Error("Tavrinko_Util.DeleteDirectory: refused, the update folder itself");
            return;
        }
        Directory.Delete(full, recursive);
    }

    public static void DeleteFile(string path)
    {
        var full = ScriptFileAccess.Check(path, write: true, nameof(DeleteFile));
        if (full != null) File.Delete(full);
    }

    public static string? GetFileText(string path)
    {
        var full = ScriptFileAccess.Check(path, write: false, nameof(GetFileText));
        return full == null ? null : File.ReadAllText(full);
    }

    /// <summary>Writes the bytes, creating the folder when missing and replacing the file.</summary>
    public static void WriteBytes(string path, byte[] bytes)
    {
        var full = ScriptFileAccess.Check(path, write: true, nameof(WriteBytes));
        if (full == null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    /// <summary>The subfolders of the folder part of <paramref name="dir"/>; a missing folder is created and answers null.</summary>
    public static string[]? GetAllSubDirectorys(string dir)
    {
        var full = ScriptFileAccess.Check(dir, write: false, nameof(GetAllSubDirectorys));
        if (full == null) return null;
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder)) return null;
        if (Directory.Exists(folder)) return Directory.GetDirectories(folder);
        if (ScriptFileAccess.Check(folder, write: true, nameof(GetAllSubDirectorys)) != null) Directory.CreateDirectory(folder);
        return null;
    }

    // ---- platform ----

    public static bool IsMobile() => Application.IsMobilePlatform;
    public static bool IsAndroid() => Application.Platform == RuntimePlatform.Android;
    public static bool IsIOS() => Application.Platform == RuntimePlatform.IPhonePlayer;
    public static bool IsEditor() => Application.IsEditor;

    public static void LogDebug(string message) => Engine.Log.Debug(message);
    public static void Log(string message) => Engine.Log.Info(message);
    public static void LogWarning(string message) => Engine.Log.Warning(message);
    public static void LogError(string message) => Engine.Log.Error(message);

    public static bool CheckEnvironment() => true;

    /// <summary>0 outside the editor; in the editor -1 when the packaged folder is missing, empty or has no "files.txt".</summary>
    public static int CheckRuntimeFile()
    {
        if (!IsEditor()) return 0;
        var folder = Application.StreamingAssetsPath;
        if (!Directory.Exists(folder) || !Directory.EnumerateFileSystemEntries(folder).Any() || !File.Exists(Path.Combine(folder, "files.txt")))
            return -1;
        return 0;
    }

    // ---- events (the game's own types only) ----

    const BindingFlags AnyField = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    static bool IsGameType(object? obj, string operation)
    {
        if (obj == null) return false;
        if (obj.GetType().Assembly == typeof(Tavrinko_Util).Assembly) return true;
        Engine.Log.Error("Tavrinko_Util." + operation + ": refused, " + obj.GetType().Name + " is not a type of the game");
        return false;
    }

    static FieldInfo? DelegateField(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var f = t.GetField(name, AnyField | BindingFlags.DeclaredOnly);
            if (f != null) return typeof(Delegate).IsAssignableFrom(f.FieldType) ? f : null;
        }
        return null;
    }

    public static void ClearAllEvents(object? obj)
    {
        if (!IsGameType(obj, nameof(ClearAllEvents))) return;
        foreach (var e in obj!.GetType().GetEvents(AnyField)) ClearEvents(obj, e.Name);
    }

    /// <summary>Removes every handler of the named event (its backing delegate field) from the object.</summary>
    public static void ClearEvents(object? obj, string eventName)
    {
        if (!IsGameType(obj, nameof(ClearEvents))) return;
        var f = DelegateField(obj!.GetType(), eventName);
        if (f == null || f.IsInitOnly || f.GetValue(f.IsStatic ? null : obj) == null) return;
        f.SetValue(f.IsStatic ? null : obj, null);
    }

    /// <summary>The handlers held by the object's delegate field of that name, or null.</summary>
    public static Delegate[]? GetObjectEventList(object? obj, string eventName)
    {
        if (!IsGameType(obj, nameof(GetObjectEventList))) return null;
        var f = DelegateField(obj!.GetType(), eventName);
        return (f?.GetValue(f.IsStatic ? null : obj) as Delegate)?.GetInvocationList();
    }
}
