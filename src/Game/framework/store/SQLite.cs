using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Microsoft.Data.Sqlite;

namespace SQLiteExtension;

/// <summary>
/// The app's key/value store: named tables of text values under text keys in "data.db" in the
/// update folder. Every table has the columns id, key, value and is created on first use.
/// Typed values are stored as text (booleans "1" and "0", numbers in the invariant culture).
/// Table names are spliced into the statements, so only plain identifiers are accepted; keys and
/// values are always bound as parameters. Failures are logged and answer the default. A database
/// that cannot be opened or fails its integrity check is moved aside and made anew with the rows
/// that can still be read.
/// </summary>
public sealed class SQLite
{
    const string Prefix = "SQLite>>> ";
    static readonly Regex PlainName = new("^[A-Za-z_][A-Za-z0-9_]*$", RegexOptions.CultureInvariant);
    static SQLite? instance;

    SqliteConnection? connection;

    SQLite() { }

    /// <summary>The single store; the first use opens the database.</summary>
    public static SQLite Instance
    {
        get
        {
            if (instance == null)
            {
                instance = new SQLite();
                instance.Open();
            }
            return instance;
        }
    }

    /// <summary>
    /// Loads the database library on a worker (an in-memory database opened and asked once), so that
    /// the store's first open does not wait on the main loop for the library and its native code.
    /// </summary>
    public static void WarmUpInBackground()
    {
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try
            {
                using var warm = new SqliteConnection("Data Source=:memory:");
                warm.Open();
                using var ask = warm.CreateCommand();
                ask.CommandText = "SELECT 1";
                ask.ExecuteScalar();
            }
            catch (Exception) { }   // the store's own open meets the same failure and reports it, on the main loop
        });
    }

    /// <summary>Closes and forgets the store, so that the next use opens the database again (tests, restarts).</summary>
    internal static void ResetInstance()
    {
        instance?.CloseDB();
        instance = null;
    }

    /// <summary>The database file: the persistent data folder + "/data.db".</summary>
    public static string DatabasePath => Application.PersistentDataPath + "/data.db";

    public void Open()
    {
        string path = DatabasePath;
        Log.Debug(Prefix + "open db" + path);
        Directory.CreateDirectory(Application.PersistentDataPath);
        string? damage = Connect(path);
        if (damage == null) return;
        Repair(path, damage);
    }

    /// <summary>Opens the file and checks it; null when it is sound, else what is wrong (the connection is then closed).</summary>
    string? Connect(string path)
    {
        try
        {
            connection?.Dispose();
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            var answer = check.ExecuteScalar() as string;
            if (answer == "ok") return null;
            CloseDB();
            return "integrity check: " + answer;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
        {
            CloseDB();
            return e.Message;
        }
    }

    /// <summary>
    /// Moves a damaged database aside as "data.db.broken-&lt;time&gt;" (with its journal), makes a
    /// fresh one and copies into it every row of every table that can still be read.
    /// </summary>
    void Repair(string path, string damage)
    {
        string broken = path + ".broken-" + Time.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, broken, true);
            if (File.Exists(path + "-journal")) File.Move(path + "-journal", broken + "-journal", true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Prefix + "the damaged " + path + " cannot be moved aside: " + e.Message);
            return;
        }
        string? again = Connect(path);
        if (again != null)
        {
            Log.Error(Prefix + "cannot make a fresh " + path + ": " + again);
            return;
        }
        int kept = Salvage(broken);
        Log.Error(Prefix + path + " was damaged (" + damage + "); it is kept as " + broken + " and a fresh one made with " + kept + " rows read back");
    }

    /// <summary>Reads the rows of a damaged file from a copy padded back to the size its header gives, so SQLite reads the pages that survived.</summary>
    int Salvage(string broken)
    {
        string copy = broken + ".salvage";
        try
        {
            File.Copy(broken, copy, true);
            using (var f = new FileStream(copy, FileMode.Open, FileAccess.ReadWrite))
            {
                var header = new byte[100];
                if (f.Read(header, 0, 100) == 100 && System.Text.Encoding.ASCII.GetString(header, 0, 15) == "SQLite format 3")
                {
                    int pageSize = header[16] << 8 | header[17];
                    if (pageSize == 1) pageSize = 65536;
                    long pages = (long)header[28] << 24 | (long)header[29] << 16 | (long)header[30] << 8 | header[31];
                    long size = pages * pageSize;
                    if (size > f.Length && size <= 1L << 30) f.SetLength(size);
                }
            }
            return SalvageRows(copy);
        }
        catch (IOException e)
        {
            Log.Info(Prefix + "the damaged database cannot be copied: " + e.Message);
            return 0;
        }
        finally
        {
            try { File.Delete(copy); } catch (IOException) { }
        }
    }

    int SalvageRows(string broken)
    {
        int kept = 0;
        try
        {
            using var old = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = broken, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            old.Open();
            var tables = new List<string>();
            using (var list = old.CreateCommand())
            {
                list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table'";
                using var reader = list.ExecuteReader();
                while (reader.Read()) if (reader.GetValue(0) is string name && PlainName.IsMatch(name)) tables.Add(name);
            }
            foreach (var table in tables)
            {
                CreateTable(table);
                try
                {
                    using var rows = old.CreateCommand();
                    rows.CommandText = "SELECT key, value FROM " + table;
                    using var reader = rows.ExecuteReader();
                    while (reader.Read())
                    {
                        Execute("INSERT INTO " + table + " (key, value) VALUES (?1,?2);", reader.IsDBNull(0) ? null : reader.GetValue(0).ToString(), reader.IsDBNull(1) ? null : reader.GetValue(1).ToString());
                        kept++;
                    }
                }
                catch (SqliteException e) { Log.Info(Prefix + "rows of " + table + " after " + kept + " could not be read: " + e.Message); }
            }
        }
        catch (SqliteException e) { Log.Info(Prefix + "the damaged database cannot be read: " + e.Message); }
        return kept;
    }

    public void CreateTable(string tableName)
    {
        if (!CheckTableName(tableName)) return;
        Run(() => Execute("CREATE TABLE IF NOT EXISTS " + tableName + " (id INTEGER PRIMARY KEY, key TEXT, value TEXT);"));
    }

    /// <summary>Ensures the table, then deletes every row; the table itself stays.</summary>
    public void DeleteTable(string tableName)
    {
        if (!CheckTableName(tableName)) return;
        CreateTable(tableName);
        Run(() => Execute("DELETE FROM " + tableName));
    }

    public void SetValue(string tableName, string key, string value)
    {
        if (!CheckTableName(tableName)) return;
        CreateTable(tableName);
        Run(() =>
        {
            if (Count(tableName, key) > 0)
                Execute("Update " + tableName + " SET value = ?1 where key = ?2", value, key);
            else
                Execute("INSERT INTO " + tableName + " (key, value) VALUES (?1,?2);", key, value);
        });
    }

    public void SetValue(string tableName, string key, int value) => SetValue(tableName, key, value.ToString(CultureInfo.InvariantCulture));
    public void SetValue(string tableName, string key, long value) => SetValue(tableName, key, value.ToString(CultureInfo.InvariantCulture));
    public void SetValue(string tableName, string key, float value) => SetValue(tableName, key, value.ToString(CultureInfo.InvariantCulture));
    public void SetValue(string tableName, string key, double value) => SetValue(tableName, key, value.ToString(CultureInfo.InvariantCulture));
    public void SetValue(string tableName, string key, bool value) => SetValue(tableName, key, value ? "1" : "0");

    public bool ContainKey(string tableName, string key)
    {
        if (!CheckTableName(tableName)) return false;
        CreateTable(tableName);
        return Run(() => Count(tableName, key) > 0);
    }

    public void Delete(string tableName, string key)
    {
        if (!CheckTableName(tableName)) return;
        CreateTable(tableName);
        Run(() => Execute("DELETE FROM " + tableName + " WHERE key=?1", key));
    }

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is absent (the default is not stored).</summary>
    public string? GetValue(string tableName, string key, string? defaultValue)
    {
        if (!CheckTableName(tableName)) return defaultValue;
        CreateTable(tableName);
        return Run(() =>
        {
            if (Count(tableName, key) == 0) return defaultValue;
            using var command = Prepare("SELECT value FROM " + tableName + " WHERE key = ?1", key);
            using var reader = command.ExecuteReader();
            if (!reader.Read()) return null;
            try
            {
                return reader.GetString(reader.GetOrdinal("value"));
            }
            catch (Exception)
            {
                Log.Error("SQLITE>>" + tableName + "   Key:" + key + "   是Null数据");
                return null;
            }
        }, defaultValue);
    }

    public int GetValue(string tableName, string key, int defaultValue)
        => int.TryParse(GetValue(tableName, key, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public long GetValue(string tableName, string key, long defaultValue)
        => long.TryParse(GetValue(tableName, key, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : defaultValue;

    public float GetValue(string tableName, string key, float defaultValue)
        => float.TryParse(GetValue(tableName, key, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;

    public double GetValue(string tableName, string key, double defaultValue)
        => double.TryParse(GetValue(tableName, key, defaultValue.ToString(CultureInfo.InvariantCulture)), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : defaultValue;

    /// <summary>True exactly when the stored text is "1"; an absent key answers the default.</summary>
    public bool GetValue(string tableName, string key, bool defaultValue)
        => GetValue(tableName, key, defaultValue ? "1" : "0") == "1";

    /// <summary>Closes the connection; later operations log and answer their defaults.</summary>
    public void CloseDB()
    {
        connection?.Dispose();
        connection = null;
    }

    // ---- statements ----

    static bool CheckTableName(string? tableName)
    {
        if (tableName != null && PlainName.IsMatch(tableName)) return true;
        Log.Error(Prefix + "refused table name: " + (tableName ?? "null"));
        return false;
    }

    long Count(string tableName, string key)
    {
        CreateTable(tableName);
        using var command = Prepare("SELECT COUNT(id) as c FROM " + tableName + " WHERE key = ?1", key);
        using var reader = command.ExecuteReader();
        return reader.Read() ? reader.GetInt64(reader.GetOrdinal("c")) : 0;
    }

    void Execute(string sql, params string?[] args)
    {
        using var command = Prepare(sql, args);
        command.ExecuteNonQuery();
    }

    SqliteCommand Prepare(string sql, params string?[] args)
    {
        if (connection == null) throw new InvalidOperationException("the database is not open");
        var command = connection.CreateCommand();
        command.CommandText = sql;
        for (int i = 0; i < args.Length; i++)
            command.Parameters.AddWithValue("?" + (i + 1).ToString(CultureInfo.InvariantCulture), (object?)args[i] ?? DBNull.Value);
        return command;
    }

    static void Run(Action work) => Run(() => { work(); return 0; }, 0);

    static T Run<T>(Func<T> work, T fallback = default!)
    {
        try { return work(); }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Error(Prefix + e.Message);
            return fallback;
        }
    }
}
