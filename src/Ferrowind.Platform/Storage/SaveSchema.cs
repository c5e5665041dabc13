using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// The tables of <c>save.db</c> and their repair. Every open compares each table's stored
/// definition with the one below and rebuilds a table that is missing or differs, keeping
/// every row that still reads: a dropped table or a damaged column name would otherwise
/// leave that store failing on every call for good.
/// </summary>
internal static class SaveSchema
{
    /// <summary>Version 1: the three stores. Version 2: records are sealed with the install key.</summary>
    public const int Version = 2;

    private static readonly Table[] Tables =
    [
        new("prefs", "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID", ["key", "kind", "value"]),
        new("protected", "CREATE TABLE protected (ns INTEGER NOT NULL, id BLOB NOT NULL, value BLOB NOT NULL, mac BLOB NOT NULL, PRIMARY KEY (ns, id)) WITHOUT ROWID", ["ns", "id", "value", "mac"]),
        new("records", "CREATE TABLE records (name TEXT PRIMARY KEY NOT NULL, data BLOB NOT NULL) WITHOUT ROWID", ["name", "data"]),
    ];

    private sealed record Table(string Name, string Sql, string[] Columns);

    public static long StoredVersion(SqliteConnection conn) => SaveFile.ScalarLong(conn, "PRAGMA user_version;");

    /// <summary>Refuses a file of a newer build: this build would read it wrongly and could overwrite what it does not know.</summary>
    public static void RefuseNewer(long version, string path)
    {
        if (version > Version)
            throw new SaveUnavailableException(
                $"The save database {path} was written by a newer build of the game (save version {version}; this build reads up to {Version}). " +
                "Not starting, so that it is kept as it is; run the newer build.");
    }

    /// <summary>
    /// Makes the tables whole. Returns what was repaired (null when nothing was), for one log
    /// line; a fresh file (version 0) gets its tables and version without a word.
    /// </summary>
    public static string? Repair(SqliteConnection conn, long storedVersion)
    {
        var stored = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (name, sql) in SaveFile.Rows(conn, "SELECT name, sql FROM sqlite_master WHERE type = 'table';", 2))
            if (name != null) stored[name] = sql;
        bool fresh = storedVersion == 0 && stored.Count == 0;
        bool whole = storedVersion != 0 && Array.TrueForAll(Tables, t => stored.TryGetValue(t.Name, out string? sql) && sql == t.Sql);
        // The usual open: a read of the schema, no transaction, no lock taken.
        if (whole) return null;

        List<string>? repairs = null;
        SaveFile.Exec(conn, "BEGIN IMMEDIATE;");
        try
        {
            foreach (var table in Tables)
            {
                if (!stored.TryGetValue(table.Name, out string? sql))
                {
                    SaveFile.Exec(conn, table.Sql + ";");
                    if (!fresh) (repairs ??= new()).Add($"made the missing table '{table.Name}'");
                }
                else if (sql != table.Sql)
                {
                    (repairs ??= new()).Add(Rebuild(conn, table));
                }
            }
            if (storedVersion == 0) SaveFile.Exec(conn, "PRAGMA user_version=" + Version.ToString(CultureInfo.InvariantCulture) + ";");
            SaveFile.Exec(conn, "COMMIT;");
        }
        catch
        {
            try { SaveFile.Exec(conn, "ROLLBACK;"); }
            catch (SqliteException) { }
            throw;
        }
        return repairs == null ? null : string.Join("; ", repairs);
    }

    /// <summary>Copies the rows that fit the right definition aside, makes the table again from its own text, and puts them back.</summary>
    private static string Rebuild(SqliteConnection conn, Table table)
    {
        var old = SaveFile.Rows(conn, $"SELECT name FROM pragma_table_info('{table.Name}');").Select(r => r.First ?? "").ToList();
        // Same number of columns: a renamed column still holds its values in place. Otherwise by name.
        var select = new StringBuilder();
        for (int i = 0; i < table.Columns.Length; i++)
        {
            if (i > 0) select.Append(", ");
            string? from = old.Count == table.Columns.Length ? old[i] : old.Contains(table.Columns[i]) ? table.Columns[i] : null;
            select.Append(from == null ? "NULL" : Quote(from));
        }
        string kept = table.Name + "_kept";
        long before = SaveFile.ScalarLong(conn, $"SELECT count(*) FROM {table.Name};");
        SaveFile.Exec(conn, $"DROP TABLE IF EXISTS temp.{kept};");
        SaveFile.Exec(conn, $"CREATE TEMP TABLE {kept} AS SELECT {select} FROM {table.Name};");
        SaveFile.Exec(conn, $"DROP TABLE {table.Name};");
        // Made from its own text (a rename would store another), so the next open finds it right.
        SaveFile.Exec(conn, table.Sql + ";");
        // Rows that break the right definition (a NULL key, a duplicate) cannot be kept.
        SaveFile.Exec(conn, $"INSERT OR IGNORE INTO {table.Name} SELECT * FROM temp.{kept};");
        SaveFile.Exec(conn, $"DROP TABLE temp.{kept};");
        long after = SaveFile.ScalarLong(conn, $"SELECT count(*) FROM {table.Name};");
        return $"rebuilt the damaged table '{table.Name}' (columns were {string.Join(", ", old)}), keeping {after} of {before} rows";
    }

    private static string Quote(string name) => "\"" + name.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
