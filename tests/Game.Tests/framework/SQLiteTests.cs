/*
 * Exercises the key/value store behind SQLite.Instance: typed writes and reads, absent keys,
 * tables, refused table names and the repair of a damaged file. The tests work through Store,
 * which asks for the current instance on each use, so a test can call SQLite.ResetInstance() and
 * carry on with a newly opened database. Most checks read back through the store itself, while
 * RowCount opens the file directly to see the rows it really holds. The log list and the temporary
 * folders are inherited from FrameworkTest.
 */
using System.Globalization;
using Engine;
using Microsoft.Data.Sqlite;
using SQLiteExtension;

namespace Game.Tests.Framework;

public sealed class SQLiteTests : FrameworkTest
{
    /// <summary>
    /// Evaluated on each use instead of being kept in a field, so no test goes on using an instance
    /// that ResetInstance has dropped.
    /// </summary>
    static SQLite Store => SQLite.Instance;

    /// <summary>
    /// Counts rows past the store, on a second connection. The table must exist, since SQLite
    /// throws on an unknown one; a result of 0 therefore also proves that the table is there. The
    /// name is joined into the SQL because an identifier cannot be a parameter, so pass only
    /// literal names.
    /// </summary>
    long RowCount(string table)
    {
        SQLite.ResetInstance(); // release the store's connection so the file can be read directly
        // Without pooling, disposing the connection really closes the file; a pooled handle could
        // stay open and get in the way of later tests that replace the file.
        using var c = new SqliteConnection("Data Source=" + SQLite.DatabasePath + ";Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM " + table;
        // SQLite returns a count as a boxed 64-bit integer, and unboxing needs that exact type: a
        // cast to int would throw.
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>
    /// Each default differs from the value beside it, so a read that wrongly fell back to the
    /// default would fail. That is why "bool false" has true as its default.
    /// </summary>
    public static TheoryData<string, object, object> RoundTrips => new()
    {
        { "string", "héllo, 世界", "" },
        { "int", -123456, 0 },
        { "int max", int.MaxValue, 0 },
        { "long", -9_000_000_000_123L, 0L },
        { "float", 0.1f, 0f },
        { "float tiny", -1.5e-30f, 0f },
        { "double", Math.PI, 0d },
        { "double large", -1.23456789012345e300, 0d },
        { "bool true", true, false },
        { "bool false", false, true },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Typed_values_read_back_what_was_written(string label, object value, object defaultValue)
    {
        // The labels give each row its own key, and some contain a space, as in "k_int max", so
        // keys are not held to the identifier rule that table names follow.
        string key = "k_" + label;
        // The values arrive boxed; each case restores the static type so that the compiler picks
        // the matching SetValue and GetValue overloads. A row of a new type needs its own case, as
        // an unmatched value runs no assertion.
        switch (value)
        {
            case string s: Store.SetValue("mainapp", key, s); Assert.Equal(s, Store.GetValue("mainapp", key, (string)defaultValue)); break;
            case int i: Store.SetValue("mainapp", key, i); Assert.Equal(i, Store.GetValue("mainapp", key, (int)defaultValue)); break;
            case long l: Store.SetValue("mainapp", key, l); Assert.Equal(l, Store.GetValue("mainapp", key, (long)defaultValue)); break;
            case float f: Store.SetValue("mainapp", key, f); Assert.Equal(f, Store.GetValue("mainapp", key, (float)defaultValue)); break;
            case double d: Store.SetValue("mainapp", key, d); Assert.Equal(d, Store.GetValue("mainapp", key, (double)defaultValue)); break;
            case bool b: Store.SetValue("mainapp", key, b); Assert.Equal(b, Store.GetValue("mainapp", key, (bool)defaultValue)); break;
        }
    }

    [Fact]
    public void Numbers_are_stored_in_the_invariant_culture_whatever_the_current_one()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal separator as a comma, so formatting with the current
            // culture would store "1,5" for 1.5f.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Store.SetValue("mainapp", "f", 1.5f);
            Store.SetValue("mainapp", "d", 2.25d);
            // Reading as text shows the stored form itself. The typed reads below would also
            // succeed if both directions used the comma.
            Assert.Equal("1.5", Store.GetValue("mainapp", "f", ""));
            Assert.Equal("2.25", Store.GetValue("mainapp", "d", ""));
            Assert.Equal(1.5f, Store.GetValue("mainapp", "f", 0f));
            Assert.Equal(2.25d, Store.GetValue("mainapp", "d", 0d));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void An_absent_key_answers_the_default_and_stores_nothing()
    {
        Assert.Equal("dflt", Store.GetValue("mainapp", "nextAppSceneName", "dflt"));
        Assert.Equal(1, Store.GetValue("mainapp", "LevelIndex", 1));
        Assert.True(Store.GetValue("mainapp", "audioToggle", true));
        Assert.False(Store.ContainKey("mainapp", "LevelIndex"));
        // The count succeeds only on an existing table, so after these reads "mainapp" exists but
        // holds no row: the defaults were answered, not saved.
        Assert.Equal(0, RowCount("mainapp"));
    }

    [Fact]
    public void Setting_an_existing_key_replaces_it_without_a_new_row()
    {
        Store.SetValue("mainapp", "LevelIndex", 1);
        Store.SetValue("mainapp", "LevelIndex", 3);
        Store.SetValue("mainapp", "MaxLevelIndex", 4);
        Assert.Equal(3, Store.GetValue("mainapp", "LevelIndex", 0));
        // Three writes but two distinct keys, so two rows; the second LevelIndex write overwrote 1
        // with 3.
        Assert.Equal(2, RowCount("mainapp"));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("true", false)]
    [InlineData("True", false)]
    [InlineData("", false)]
    [InlineData(" 1", false)]
    public void Only_the_text_1_reads_true(string stored, bool expected)
    {
        Store.SetValue("mainapp", "audioToggle", stored);
        // With true as the default, an answer of false can only come from the stored text, so
        // "true" and " 1" are read as false and not treated as missing.
        Assert.Equal(expected, Store.GetValue("mainapp", "audioToggle", true));
    }

    [Fact]
    public void An_empty_text_is_a_stored_value_not_an_absent_key()
    {
        Store.SetValue("mainapp", "need_update", "");
        Assert.True(Store.ContainKey("mainapp", "need_update"));
        Assert.Equal("", Store.GetValue("mainapp", "need_update", "dflt"));
    }

    /// <summary>
    /// The columns are the stored text and the expected int, long and double reads; 7, 8 and -2.5
    /// are the defaults. "1.5" is no integer but is a double, and twenty nines exceed the range of
    /// long yet still parse as a double. "1,5" must give -2.5, which rules out taking the comma as
    /// a group separator and reading 15.
    /// </summary>
    [Theory]
    [InlineData("abc", 7, 8L, -2.5)]
    [InlineData("1.5", 7, 8L, 1.5)]
    [InlineData("", 7, 8L, -2.5)]
    [InlineData("99999999999999999999", 7, 8L, 99999999999999999999d)]
    [InlineData("1,5", 7, 8L, -2.5)]
    public void A_typed_read_of_an_unparsable_value_answers_the_default(string stored, int intRead, long longRead, double doubleRead)
    {
        Store.SetValue("mainapp", "x", stored);
        Assert.Equal(intRead, Store.GetValue("mainapp", "x", 7));
        Assert.Equal(longRead, Store.GetValue("mainapp", "x", 8L));
        Assert.Equal(doubleRead, Store.GetValue("mainapp", "x", -2.5));
    }

    [Fact]
    public void A_null_value_logs_and_typed_reads_answer_the_default_bool_false()
    {
        Store.SetValue("mainapp", "n", (string)null!);
        // The key exists with a null value, so the text read answers null and not "dflt". The int
        // read falls back to 5, while the bool read gives false despite its default of true,
        // because only "1" counts as true.
        Assert.Null(Store.GetValue("mainapp", "n", "dflt"));
        Assert.Equal(5, Store.GetValue("mainapp", "n", 5));
        Assert.False(Store.GetValue("mainapp", "n", true));
        Assert.Contains(logs, l => l.level == LogLevel.Error && l.text == "SQLITE>>mainapp   Key:n   是Null数据");
    }

    [Fact]
    public void Tables_are_made_on_demand_and_DeleteTable_leaves_an_empty_one()
    {
        Assert.False(Store.ContainKey("scripts_own", "a"));
        Store.SetValue("scripts_own", "a", "1");
        Store.SetValue("other", "a", "2");
        Assert.Equal("1", Store.GetValue("scripts_own", "a", ""));
        Store.DeleteTable("scripts_own");
        Assert.False(Store.ContainKey("scripts_own", "a"));
        Assert.Equal("2", Store.GetValue("other", "a", ""));
        // Getting 0 instead of an exception shows that the table exists again after its deletion,
        // just without rows.
        Assert.Equal(0, RowCount("scripts_own"));
    }

    [Fact]
    public void Delete_removes_only_that_key()
    {
        Store.SetValue("mainapp", "a", "1");
        Store.SetValue("mainapp", "b", "2");
        Store.Delete("mainapp", "a");
        Assert.False(Store.ContainKey("mainapp", "a"));
        Assert.True(Store.ContainKey("mainapp", "b"));
    }

    [Theory]
    [InlineData("mainapp; DROP TABLE mainapp")]
    [InlineData("x (id)")]
    [InlineData("a-b")]
    [InlineData("1abc")]
    [InlineData("")]
    [InlineData("\"mainapp\"")]
    public void A_table_name_that_is_not_a_plain_identifier_is_refused_and_logged(string table)
    {
        // This row is the witness: the refused calls below use its key, so a name such as
        // "\"mainapp\"" that slipped through would read "yes" or delete it.
        Store.SetValue("mainapp", "keep", "yes");
        logs.Clear();
        Store.SetValue(table, "k", "v");
        Assert.Equal("dflt", Store.GetValue(table, "keep", "dflt"));
        Assert.False(Store.ContainKey(table, "keep"));
        Store.Delete(table, "keep");
        Store.DeleteTable(table);
        // One error for each of the five calls made since the log was cleared: set, get, contains,
        // delete and delete table.
        Assert.Equal(5, logs.Count(l => l.level == LogLevel.Error && l.text.StartsWith("SQLite>>> refused table name", StringComparison.Ordinal)));
        Assert.Equal("yes", Store.GetValue("mainapp", "keep", ""));
    }

    [Fact]
    public void Keys_and_values_with_quotes_are_bound_not_spliced()
    {
        // Spliced into a quoted literal, this text would close it and run the DELETE, and the row
        // under "other" would be lost.
        const string tricky = "'); DELETE FROM mainapp; --";
        Store.SetValue("mainapp", "other", "x");
        Store.SetValue("mainapp", tricky, tricky);
        Assert.Equal(tricky, Store.GetValue("mainapp", tricky, ""));
        Assert.Equal("x", Store.GetValue("mainapp", "other", ""));
    }

    [Fact]
    public void A_value_survives_closing_and_reopening_the_database()
    {
        Store.SetValue("mainapp", "audioToggle", false);
        SQLite.ResetInstance();
        Assert.False(SQLite.Instance.GetValue("mainapp", "audioToggle", true));
        Assert.Contains(logs, l => l.text == "SQLite>>> open db" + folders.Persistent + "/data.db");
    }

    [Fact]
    public void After_CloseDB_operations_log_and_answer_defaults()
    {
        Store.SetValue("mainapp", "a", "1");
        Store.CloseDB();
        // CloseDB leaves the closed instance in place, unlike ResetInstance; a reopened store
        // would answer "1" here.
        Assert.Equal("d", Store.GetValue("mainapp", "a", "d"));
        Store.SetValue("mainapp", "a", "2");
        Assert.Contains(logs, l => l.level == LogLevel.Error && l.text.StartsWith("SQLite>>> ", StringComparison.Ordinal));
    }

    /// <summary>A store with a few progress rows in "mainapp" and, after them in the file, a large table.</summary>
    void ProgressAndBulk()
    {
        Store.SetValue("mainapp", "CompletedId", 3);
        Store.SetValue("mainapp", "MaxLevelIndex", 4);
        // At least 80,000 characters of bulk follow the progress rows, so cutting the file in half
        // loses bulk pages and leaves the front, with the progress rows, readable.
        for (int i = 0; i < 400; i++) Store.SetValue("bulk", "k" + i, new string('v', 200));
        // Closes the database so that the file on disk is complete before a test reads or damages
        // its bytes.
        SQLite.ResetInstance();
    }

    [Theory]
    [InlineData("garbage", 0)]
    [InlineData("truncated", 2)]
    public void A_damaged_database_is_kept_aside_and_made_anew_with_the_rows_still_readable(string damage, int progressRowsKept)
    {
        ProgressAndBulk();
        var path = SQLite.DatabasePath;
        var bytes = File.ReadAllBytes(path);
        // The fixed seed gives the same garbage on every run, so a failure can be repeated.
        if (damage == "garbage") new Random(5).NextBytes(bytes);
        else bytes = bytes[..(bytes.Length / 2)];
        File.WriteAllBytes(path, bytes);
        logs.Clear();

        // The first use after the reset opens the damaged file and so sets off the repair; this
        // write must already land in the new database.
        Store.SetValue("mainapp", "written", "after repair");

        var broken = Directory.GetFiles(folders.Persistent, "data.db.broken-*");
        Assert.Single(broken);
        // The file set aside has to match the damaged one byte for byte, so nothing is lost by the
        // repair.
        Assert.Equal(bytes, File.ReadAllBytes(broken[0]));
        // Written as a plain condition so that a failure prints the log, which tells what the
        // repair did. Truncation must bring back the 3, garbage only the default 0.
        Assert.True((progressRowsKept > 0 ? 3 : 0) == Store.GetValue("mainapp", "CompletedId", 0), string.Join("\n", logs.Select(l => l.text)));
        Assert.Equal(progressRowsKept > 0 ? 4 : 0, Store.GetValue("mainapp", "MaxLevelIndex", 0));
        Assert.Equal("after repair", Store.GetValue("mainapp", "written", ""));
        Assert.Single(logs, l => l.level == LogLevel.Error);
        Assert.Contains(logs, l => l.text.Contains("was damaged") && l.text.Contains("data.db.broken-"));

        // the next start opens the repaired file without complaint
        SQLite.ResetInstance();
        logs.Clear();
        Assert.Equal("after repair", SQLite.Instance.GetValue("mainapp", "written", ""));
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void A_sound_database_is_opened_as_it_is()
    {
        ProgressAndBulk();
        Assert.Equal(3, Store.GetValue("mainapp", "CompletedId", 0));
        // No file set aside and no error means that the check for damage raises no false alarm on
        // a sound database of the same shape.
        Assert.Empty(Directory.GetFiles(folders.Persistent, "data.db.broken-*"));
        Assert.DoesNotContain(logs, l => l.level == LogLevel.Error);
    }
}
