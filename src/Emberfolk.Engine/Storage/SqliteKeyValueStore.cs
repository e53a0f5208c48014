using Microsoft.Data.Sqlite;

namespace Emberfolk.Engine;

/// <summary>
/// The store in one SQLite file: one table, WAL journal with synchronous=NORMAL, and every write its own
/// committed transaction, so a killed process loses at most the write in progress. Commands are prepared
/// once and reused; a write costs tens of microseconds.
/// If the file fails after it was opened (disk full, file gone bad), the store writes one line to the
/// debug log and carries on in memory with what it could still read, so the game keeps running.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const string Table = "prefs";

    private readonly Lock _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _has;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteParameter _selectKey, _hasKey, _upsertKey, _upsertKind, _upsertValue, _deleteKey;
    private MemoryKeyValueStore? _fallback;
    private bool _disposed;

    /// <summary>Opens or creates the file. Throws if it cannot be opened or is not a database; the folder must exist.</summary>
    public SqliteKeyValueStore(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = System.IO.Path.GetFullPath(path);
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // no pool: closing the store really closes the file
            Pooling = false,
        }.ToString();
        _connection = new SqliteConnection(cs);
        try
        {
            _connection.Open();
            // the first statement reads the header, so a file that is no database fails here
            JournalMode = Scalar("PRAGMA journal_mode=WAL;")?.ToString() ?? "";
            Execute("PRAGMA synchronous=NORMAL;");
            Execute($"CREATE TABLE IF NOT EXISTS {Table} (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;");

            _select = Prepare($"SELECT kind, value FROM {Table} WHERE key = $k;", out _selectKey);
            _has = Prepare($"SELECT 1 FROM {Table} WHERE key = $k;", out _hasKey);
            _delete = Prepare($"DELETE FROM {Table} WHERE key = $k;", out _deleteKey);
            _deleteAll = _connection.CreateCommand();
            _deleteAll.CommandText = $"DELETE FROM {Table};";
            _deleteAll.Prepare();

            _upsert = _connection.CreateCommand();
            _upsert.CommandText = $"INSERT INTO {Table} (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            _upsertKey = _upsert.Parameters.Add("$k", SqliteType.Text);
            _upsertKind = _upsert.Parameters.Add("$t", SqliteType.Integer);
            _upsertValue = _upsert.Parameters.Add("$v", SqliteType.Blob);
            _upsertKey.Value = "";
            _upsertKind.Value = 0;
            _upsertValue.Value = 0L;
            _upsert.Prepare();
        }
        catch
        {
            _connection.Dispose();
            throw;
        }
    }

    /// <summary>Full path of the file.</summary>
    public string Path { get; }

    /// <summary>The journal mode the file runs in ("wal" unless the file system refuses it).</summary>
    public string JournalMode { get; }

    /// <summary>True once a file failure made the store carry on in memory.</summary>
    public bool IsInMemoryFallback { get { lock (_gate) return _fallback != null; } }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_fallback != null) return _fallback.HasKey(key);
            try
            {
                _hasKey.Value = key;
                return _has.ExecuteScalar() != null;
            }
            catch (SqliteException ex)
            {
                return FallBack(ex).HasKey(key);
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (ReadFile(key, StoredKind.Int, out var found, out var number, out _)) return found ? unchecked((int)number) : defaultValue;
            return _fallback!.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (ReadFile(key, StoredKind.Float, out var found, out var number, out _))
                return found ? BitConverter.Int32BitsToSingle(unchecked((int)number)) : defaultValue;
            return _fallback!.GetFloat(key, defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (ReadFile(key, StoredKind.Text, out var found, out _, out var text)) return found ? text! : defaultValue;
            return _fallback!.GetString(key, defaultValue);
        }
    }

    public void SetInt(string key, int value) => Write(key, StoredKind.Int, (long)value);

    // floats are kept as their bit pattern, so NaN, infinities and -0 come back exactly
    public void SetFloat(string key, float value) => Write(key, StoredKind.Float, (long)BitConverter.SingleToInt32Bits(value));

    public void SetString(string key, string value) => Write(key, StoredKind.Text, value ?? "");

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_fallback != null) { _fallback.DeleteKey(key); return; }
            try
            {
                _deleteKey.Value = key;
                _delete.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                FallBack(ex).DeleteKey(key);
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_fallback != null) { _fallback.DeleteAll(); return; }
            try
            {
                _deleteAll.ExecuteNonQuery();
            }
            catch (SqliteException ex)
            {
                FallBack(ex).DeleteAll();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _select.Dispose();
            _has.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>Runs a pragma on the store's own connection and gives its value as text (tests check the settings).</summary>
    internal string? Pragma(string statement)
    {
        lock (_gate) return Scalar($"PRAGMA {statement};")?.ToString();
    }

    /// <summary>Reads one row from the file; false when the store runs in memory (now or since this call).</summary>
    private bool ReadFile(string key, StoredKind kind, out bool found, out long number, out string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        found = false;
        number = 0;
        text = null;
        if (_fallback != null) return false;
        try
        {
            _selectKey.Value = key;
            using var reader = _select.ExecuteReader();
            if (reader.Read() && reader.GetInt64(0) == (long)kind)
            {
                found = true;
                if (kind == StoredKind.Text) text = reader.GetString(1);
                else number = reader.GetInt64(1);
            }
            return true;
        }
        catch (SqliteException ex)
        {
            FallBack(ex);
            return false;
        }
    }

    private void Write(string key, StoredKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_fallback == null)
            {
                try
                {
                    _upsertKey.Value = key;
                    _upsertKind.Value = (long)kind;
                    _upsertValue.SqliteType = kind == StoredKind.Text ? SqliteType.Text : SqliteType.Integer;
                    _upsertValue.Value = value;
                    _upsert.ExecuteNonQuery();
                    return;
                }
                catch (SqliteException ex)
                {
                    FallBack(ex);
                }
            }
            var fb = _fallback!;
            switch (kind)
            {
                case StoredKind.Int: fb.SetInt(key, unchecked((int)(long)value)); break;
                case StoredKind.Float: fb.SetFloat(key, BitConverter.Int32BitsToSingle(unchecked((int)(long)value))); break;
                default: fb.SetString(key, (string)value); break;
            }
        }
    }

    private MemoryKeyValueStore FallBack(SqliteException failure)
    {
        var memory = new MemoryKeyValueStore();
        try
        {
            using var all = _connection.CreateCommand();
            all.CommandText = $"SELECT key, kind, value FROM {Table};";
            using var reader = all.ExecuteReader();
            while (reader.Read())
            {
                var kind = (StoredKind)reader.GetInt64(1);
                if (kind == StoredKind.Text) memory.Restore(reader.GetString(0), kind, 0, reader.GetString(2));
                else memory.Restore(reader.GetString(0), kind, reader.GetInt64(2), null);
            }
        }
        catch (SqliteException)
        {
            // what could not be read is lost; the game goes on with the rest
        }
        _fallback = memory;
        Debug.Log($"Store: save file {Path} failed ({OneLine(failure.Message)}); the game goes on without saving");
        return memory;
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        key = cmd.Parameters.Add("$k", SqliteType.Text);
        key.Value = "";
        cmd.Prepare();
        return cmd;
    }

    private object? Scalar(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void Execute(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    internal static string OneLine(string text) => text.Replace("\r", " ").Replace("\n", " ");
}
