using System.Text.Json;

namespace Engine;

/// <summary>
/// A small store of named integers kept in "prefs.json" in the persistent data folder.
/// Values are read from the file on first use (and again when the folder changes); writes stay
/// in memory until <see cref="Save"/>, which writes the file at once (through a temporary file,
/// so a crash never leaves half a file). Safe to call from any thread.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    static readonly object gate = new();
    static Dictionary<string, int>? values;
    static string? loadedFrom;

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return Values().TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        lock (gate) Values()[key] = value;
    }

    public static bool HasKey(string key)
    {
        lock (gate) return Values().ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (gate) Values().Remove(key);
    }

    public static void DeleteAll()
    {
        lock (gate) Values().Clear();
    }

    /// <summary>Writes every value to the file now. A failure is logged; the values stay in memory.</summary>
    public static void Save()
    {
        lock (gate)
        {
            var data = Values();
            var path = FilePath;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var tmp = path + ".tmp";
                File.WriteAllText(tmp, JsonSerializer.Serialize(data));
                File.Move(tmp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"PlayerPrefs: could not save {path}: {e.Message}");
            }
        }
    }

    /// <summary>Forgets what is in memory; the next read loads the file again (tests, folder changes).</summary>
    public static void Reload()
    {
        lock (gate) { values = null; loadedFrom = null; }
    }

    static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    static Dictionary<string, int> Values()
    {
        var path = FilePath;
        if (values != null && loadedFrom == path) return values;
        values = Load(path);
        loadedFrom = path;
        return values;
    }

    static Dictionary<string, int> Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return new();
            return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path)) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"PlayerPrefs: could not read {path}, starting empty: {e.Message}");
            return new();
        }
    }
}
