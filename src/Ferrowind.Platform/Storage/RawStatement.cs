using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Ferrowind.Platform.Storage;

/// <summary>
/// One SQL statement prepared once on the open connection and reused for every call:
/// bound, stepped, then reset. Binding and reading go straight to SQLite with spans, so a
/// warm call allocates nothing (the ADO.NET command path makes a data reader per call,
/// boxes each parameter and copies every blob it reads).
/// </summary>
/// <remarks>
/// Parameters are bound by position: SQLite numbers <c>$name</c> parameters in order of
/// first appearance. Everything bound is copied by SQLite, so the caller's buffers may be
/// reused as soon as a bind returns. A failed result code throws the same
/// <see cref="SqliteException"/> the ADO.NET path would, so one fault handler serves both.
/// </remarks>
internal sealed class RawStatement : IDisposable
{
    // SQLite column types.
    public const int TypeInteger = 1;
    public const int TypeFloat = 2;
    public const int TypeText = 3;
    public const int TypeBlob = 4;
    public const int TypeNull = 5;

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _statement;
    private bool _disposed;

    public RawStatement(sqlite3 db, string sql)
    {
        _db = db;
        int rc = raw.sqlite3_prepare_v2(db, sql, out _statement, out string tail);
        if (rc != raw.SQLITE_OK)
        {
            _statement.Dispose();
            SqliteException.ThrowExceptionForRC(rc, db);
        }
        // A second statement in the text would silently never run.
        if (!string.IsNullOrWhiteSpace(tail))
        {
            _statement.Dispose();
            throw new ArgumentException("one statement per text: '" + tail + "' would not run", nameof(sql));
        }
        ParameterCount = raw.sqlite3_bind_parameter_count(_statement);
    }

    public int ParameterCount { get; }

    public void BindInt64(int index, long value) => Check(raw.sqlite3_bind_int64(_statement, index, value));

    /// <summary>Binds a blob (an empty span is an empty blob, not NULL).</summary>
    public void BindBlob(int index, ReadOnlySpan<byte> value) => Check(raw.sqlite3_bind_blob(_statement, index, value));

    /// <summary>Binds UTF-8 text of exactly <paramref name="utf8"/>'s length (an embedded NUL stays in; empty is empty text).</summary>
    public void BindText(int index, ReadOnlySpan<byte> utf8) => Check(raw.sqlite3_bind_text(_statement, index, utf8));

    /// <summary>Runs to the next row: true when one is there, false when the statement is done.</summary>
    public bool Step()
    {
        int rc = raw.sqlite3_step(_statement);
        if (rc == raw.SQLITE_ROW) return true;
        if (rc == raw.SQLITE_DONE) return false;
        SqliteException.ThrowExceptionForRC(rc, _db);
        return false;
    }

    /// <summary>The SQL type of a column of the current row; ask before reading it, as reading may convert it.</summary>
    public int ColumnType(int column) => raw.sqlite3_column_type(_statement, column);

    public long ColumnInt64(int column) => raw.sqlite3_column_int64(_statement, column);

    /// <summary>The bytes of a column of the current row, valid only until the next step or reset.</summary>
    public ReadOnlySpan<byte> ColumnBlob(int column) => raw.sqlite3_column_blob(_statement, column);

    /// <summary>
    /// Makes the statement ready for its next call: ends the step (releasing the read
    /// snapshot it held) and drops every binding, so no call sees another's values.
    /// Harmless after <see cref="Dispose"/>.
    /// </summary>
    public void Reset()
    {
        if (_disposed) return;
        // The code repeats the failure of the last step, which was already reported.
        raw.sqlite3_reset(_statement);
        raw.sqlite3_clear_bindings(_statement);
    }

    /// <summary>Finalizes the statement; must happen before its connection closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _statement.Dispose();
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }
}
