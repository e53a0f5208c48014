using Microsoft.Data.Sqlite;

namespace Emberfolk.Engine;

/// <summary>
/// The store in one SQLite file: one table, WAL journal with synchronous=NORMAL. Between <see cref="BeginFrame"/>
/// and <see cref="EndFrame"/> every write joins one transaction, opened at the frame's first write and committed
/// at its end, so a killed process leaves the file as it stood at the end of a frame, never half of one; reads
/// on the store see the frame's writes at once. A write outside a frame (boot, tools) commits at once.
/// Commands are prepared once and reused.
/// Every value read is checked against the kind asked for and the range of that kind; a bad one writes one
/// line to the debug log and reads as the default.
/// If the file fails after it was opened (disk full, file locked, file gone bad), the store writes one line,
/// carries on in memory with what it could still read, keeps every change made since, and writes them all
/// back once <see cref="Retry"/> finds the file usable again.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const string Table = "prefs";
    /// <summary>How long opening waits for a lock another program holds on the file.</summary>
    public const int OpenWaitSeconds = 2;
    /// <summary>How long a write during play waits for such a lock before it counts as failed.</summary>
    public const int WriteWaitSeconds = 1;

    private readonly Lock _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _has;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _begin, _commit, _rollback, _keys;
    private readonly SqliteParameter _selectKey, _hasKey, _upsertKey, _upsertKind, _upsertValue, _deleteKey;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private MemoryKeyValueStore? _fallback;
    // what changed while the file could not be written: written back by Retry
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _unsavedDeleteAll;
    private bool _disposed;

    // the frame under way and its open transaction, with a copy of what it wrote (to rebuild the store in
    // memory when the file fails before the commit: null means the key was removed)
    private bool _inFrame;
    private bool _inTransaction;
    private int _frameWrites;
    private readonly HashSet<string> _frameKeys = new(StringComparer.Ordinal);
    private bool _frameWiped;
    private long _outsideWrites;
    private readonly Dictionary<string, (StoredKind kind, object? value)> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;

    /// <summary>Every write commits on its own even inside a frame, as a store without frames would (crash tests compare with it).</summary>
    public bool CommitEachWrite { get; set; }

    /// <summary>Raised with the key after each write or removal that reached the file (crash tests stop a "process" there).</summary>
    public event Action<string>? FileWritten;

    /// <summary>
    /// Opens or creates the file. Throws <see cref="SqliteException"/> if it cannot be opened, is not a database,
    /// is damaged, is read-only or stays locked by another program for <see cref="OpenWaitSeconds"/>; the folder must exist.
    /// </summary>
    public SqliteKeyValueStore(string path) : this(path, readOnly: false) { }

    /// <summary>With <paramref name="readOnly"/> the file is opened as a file that can only be read (tests of that case run as root).</summary>
    internal SqliteKeyValueStore(string path, bool readOnly)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = System.IO.Path.GetFullPath(path);
        _connection = Connect(Path, readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate);
        try
        {
            _connection.Open();
            // the first statement reads the header, so a file that is no database fails here
            JournalMode = Scalar("PRAGMA journal_mode=WAL;")?.ToString() ?? "";
            if (SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
                throw new SqliteException($"the file {Path} can only be read", SQLitePCL.raw.SQLITE_READONLY);
            Execute("PRAGMA synchronous=NORMAL;");
            Execute($"CREATE TABLE IF NOT EXISTS {Table} (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            var check = Scalar("PRAGMA quick_check;")?.ToString();
            if (check != "ok") throw new SqliteException($"the file {Path} is damaged ({check})", SQLitePCL.raw.SQLITE_CORRUPT);
            // takes the write lock once, so a lock held elsewhere shows now and not at the first write
            Execute("BEGIN IMMEDIATE; COMMIT;");

            _select = Prepare($"SELECT kind, typeof(value), value FROM {Table} WHERE key = $k;", out _selectKey);
            _has = Prepare($"SELECT 1 FROM {Table} WHERE key = $k;", out _hasKey);
            _delete = Prepare($"DELETE FROM {Table} WHERE key = $k;", out _deleteKey);
            _deleteAll = _connection.CreateCommand();
            _deleteAll.CommandText = $"DELETE FROM {Table};";
            _deleteAll.CommandTimeout = WriteWaitSeconds;
            _deleteAll.Prepare();

            _upsert = _connection.CreateCommand();
            _upsert.CommandText = $"INSERT INTO {Table} (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
            _upsert.CommandTimeout = WriteWaitSeconds;
            _upsertKey = _upsert.Parameters.Add("$k", SqliteType.Text);
            _upsertKind = _upsert.Parameters.Add("$t", SqliteType.Integer);
            _upsertValue = _upsert.Parameters.Add("$v", SqliteType.Blob);
            _upsertKey.Value = "";
            _upsertKind.Value = 0;
            _upsertValue.Value = 0L;
            _upsert.Prepare();

            _begin = Command("BEGIN IMMEDIATE;");
            _commit = Command("COMMIT;");
            _rollback = Command("ROLLBACK;");
            _keys = Command($"SELECT key FROM {Table};");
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

    /// <summary>True while writes cannot reach the file and the store runs on its copy in memory.</summary>
    public bool IsInMemoryFallback { get { lock (_gate) return _fallback != null; } }

    /// <summary>Why the file stopped taking writes, one line; null while it takes them.</summary>
    public string? Failure { get; private set; }

    /// <summary>True between <see cref="BeginFrame"/> and <see cref="EndFrame"/>.</summary>
    public bool InFrame { get { lock (_gate) return _inFrame; } }

    /// <summary>Writes and removals made since the frame began (to the file or, while it fails, to memory).</summary>
    public int FrameWrites { get { lock (_gate) return _frameWrites; } }

    /// <summary>From now on writes wait for <see cref="EndFrame"/> to commit together. Calling it again inside a frame does nothing.</summary>
    public void BeginFrame()
    {
        lock (_gate)
        {
            if (_disposed || _inFrame) return;
            _inFrame = true;
            ClearFrame();
        }
    }

    /// <summary>Commits the frame's writes in one transaction; if the commit fails the store goes on in memory with them.</summary>
    public void EndFrame()
    {
        lock (_gate)
        {
            _inFrame = false;
            ClearFrame();
            Commit();
        }
    }

    /// <summary>The keys written or removed since the frame began.</summary>
    public IReadOnlyCollection<string> FrameKeys => _frameKeys;

    /// <summary>The frame erased every key (what it wrote after that is in <see cref="FrameKeys"/>).</summary>
    public bool FrameWiped { get { lock (_gate) return _frameWiped; } }

    /// <summary>Writes, removals and erasures made outside any frame since the store opened.</summary>
    public long WritesOutsideFrames { get { lock (_gate) return _outsideWrites; } }

    private void ClearFrame()
    {
        _frameWrites = 0;
        _frameKeys.Clear();
        _frameWiped = false;
    }

    private void CountWrite(string? key)
    {
        if (!_inFrame)
        {
            _outsideWrites++;
            return;
        }
        _frameWrites++;
        if (key != null) _frameKeys.Add(key);
        else
        {
            _frameKeys.Clear();
            _frameWiped = true;
        }
    }

    /// <summary>Every key the store holds now, the frame's pending writes included.</summary>
    public List<string> Keys()
    {
        lock (_gate)
        {
            if (_fallback != null) return _fallback.Keys();
            try
            {
                var keys = new List<string>();
                using var reader = _keys.ExecuteReader();
                while (reader.Read()) if (!reader.IsDBNull(0)) keys.Add(reader.GetString(0));
                return keys;
            }
            catch (SqliteException ex)
            {
                return FallBack(ex).Keys();
            }
        }
    }

    /// <summary>How many keys changed since the file stopped taking writes (a wipe counts as one).</summary>
    public int UnsavedCount { get { lock (_gate) return _unsaved.Count + (_unsavedDeleteAll ? 1 : 0); } }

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
            if (ReadFile(key, StoredKind.Int, out var found, out var number, out _)) return found ? (int)number : defaultValue;
            return _fallback!.GetInt(key, defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (ReadFile(key, StoredKind.Float, out var found, out var number, out _))
                return found ? BitConverter.Int32BitsToSingle((int)number) : defaultValue;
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
            CountWrite(key);
            if (_fallback == null)
            {
                try
                {
                    OpenFrameTransaction();
                    _deleteKey.Value = key;
                    _delete.ExecuteNonQuery();
                    if (_inTransaction) _pending[key] = (StoredKind.Text, null);
                    goto written;
                }
                catch (SqliteException ex)
                {
                    FallBack(ex);
                }
            }
            _fallback!.DeleteKey(key);
            _unsaved.Add(key);
            return;
        }
    written:
        FileWritten?.Invoke(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            CountWrite(null);
            if (_fallback == null)
            {
                try
                {
                    OpenFrameTransaction();
                    _deleteAll.ExecuteNonQuery();
                    if (_inTransaction)
                    {
                        _pending.Clear();
                        _pendingDeleteAll = true;
                    }
                    return;
                }
                catch (SqliteException ex)
                {
                    FallBack(ex);
                }
            }
            _fallback!.DeleteAll();
            _unsaved.Clear();
            _unsavedDeleteAll = true;
        }
    }

    /// <summary>
    /// While the store runs in memory, tries to write every change made since back to the file in one
    /// transaction. True when nothing is left unsaved.
    /// </summary>
    public bool Retry()
    {
        lock (_gate)
        {
            if (_fallback == null) return true;
            if (_disposed) return false;
            var count = _unsaved.Count;
            SqliteTransaction? tx = null;
            try
            {
                tx = _connection.BeginTransaction();
                foreach (var cmd in new[] { _upsert, _delete, _deleteAll }) cmd.Transaction = tx;
                if (_unsavedDeleteAll) _deleteAll.ExecuteNonQuery();
                foreach (var key in _unsaved)
                {
                    if (_fallback.TryGetRaw(key, out var kind, out var number, out var text)) Upsert(key, kind, kind == StoredKind.Text ? text! : (long)number);
                    else
                    {
                        _deleteKey.Value = key;
                        _delete.ExecuteNonQuery();
                    }
                }
                tx.Commit();
            }
            catch (SqliteException ex)
            {
                try { tx?.Rollback(); } catch (SqliteException) { }
                Failure = OneLine(ex.Message);
                return false;
            }
            finally
            {
                foreach (var cmd in new[] { _upsert, _delete, _deleteAll }) cmd.Transaction = null;
                tx?.Dispose();
            }
            _fallback = null;
            _unsaved.Clear();
            _unsavedDeleteAll = false;
            Failure = null;
            Debug.Log($"Store: save file {Path} takes writes again; {count} changed keys saved");
            return true;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            Commit();
            if (_fallback != null && !Retry())
                Debug.Log($"Store: {UnsavedCount} changed keys could not be written to {Path} ({Failure}) and are lost");
            _disposed = true;
            _select.Dispose();
            _has.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            foreach (var cmd in new[] { _begin, _commit, _rollback, _keys }) cmd.Dispose();
            _connection.Dispose();
        }
    }

    /// <summary>
    /// Closes the file the way a killed process leaves it: the frame's uncommitted writes are dropped from the
    /// file. The store goes on in memory with everything it held, and never writes to the file again.
    /// </summary>
    public void Abandon()
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (_fallback == null)
            {
                try { _fallback = CopyRows(_connection, _reported); }
                catch (SqliteException) { _fallback = new MemoryKeyValueStore(); }
            }
            _disposed = true;
            _inFrame = false;
            _inTransaction = false;
            _pending.Clear();
            foreach (var cmd in new[] { _select, _has, _upsert, _delete, _deleteAll, _begin, _commit, _rollback, _keys }) cmd.Dispose();
            // closing with a transaction open rolls it back, as the next open of a killed process's file does
            _connection.Dispose();
        }
    }

    /// <summary>Runs a pragma on the store's own connection and gives its value as text (tests check the settings).</summary>
    internal string? Pragma(string statement)
    {
        lock (_gate) return Scalar($"PRAGMA {statement};")?.ToString();
    }

    /// <summary>
    /// Every sound value of a file opened read-only, into a new memory store (for playing on from a file that
    /// cannot be written). Bad values are left out, one log line each. Throws when the file cannot be read.
    /// </summary>
    public static MemoryKeyValueStore ReadCopy(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        try
        {
            using var connection = Connect(full, SqliteOpenMode.ReadOnly);
            connection.Open();
            return CopyRows(connection, new HashSet<string>(StringComparer.Ordinal));
        }
        catch (SqliteException)
        {
            // in a folder that can only be read the journal's index cannot be made: read the file as it lies
            return ReadAsItLies(full);
        }
    }

    /// <summary>Reads the file without journal or locks, as a file nothing else writes.</summary>
    internal static MemoryKeyValueStore ReadAsItLies(string fullPath)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(fullPath).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        return CopyRows(connection, new HashSet<string>(StringComparer.Ordinal));
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode)
        => new(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // no pool: closing the store really closes the file
            Pooling = false,
            DefaultTimeout = OpenWaitSeconds,
        }.ToString());

    private static MemoryKeyValueStore CopyRows(SqliteConnection connection, HashSet<string> reported)
    {
        var memory = new MemoryKeyValueStore();
        using var all = connection.CreateCommand();
        all.CommandText = $"SELECT key, kind, typeof(value), value FROM {Table};";
        using var reader = all.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1)) continue;
            var key = reader.GetString(0);
            var stored = reader.GetInt64(1);
            if (stored is < 0 or > (long)StoredKind.Text)
            {
                Report(reported, key, $"an unknown kind tag {stored}");
                continue;
            }
            var kind = (StoredKind)stored;
            if (Check(reported, key, kind, kind, reader.GetString(2), reader, 3, out var number, out var text))
                memory.Restore(key, kind, number, text);
        }
        return memory;
    }

    /// <summary>
    /// Whether the row's value is a sound one of the kind asked for: the stored kind matches, the value has the
    /// storage type of that kind, and a number fits in 32 bits. Anything else is reported once per key.
    /// </summary>
    private static bool Check(HashSet<string> reported, string key, StoredKind asked, StoredKind kind, string storage,
        SqliteDataReader reader, int column, out long number, out string? text)
    {
        number = 0;
        text = null;
        if (kind != asked)
        {
            Report(reported, key, $"a {Name(kind)} where a {Name(asked)} is read");
            return false;
        }
        if (storage == "null")
        {
            Report(reported, key, "no value (NULL)");
            return false;
        }
        if (asked == StoredKind.Text)
        {
            if (storage != "text")
            {
                Report(reported, key, $"a stored {storage} where a text belongs");
                return false;
            }
            text = reader.GetString(column);
            return true;
        }
        if (storage != "integer")
        {
            Report(reported, key, $"a stored {storage} where a {Name(asked)} belongs");
            return false;
        }
        number = reader.GetInt64(column);
        if (number is < int.MinValue or > int.MaxValue)
        {
            Report(reported, key, $"{number}, out of the 32-bit range");
            return false;
        }
        return true;
    }

    private static string Name(StoredKind kind) => kind switch
    {
        StoredKind.Int => "whole number",
        StoredKind.Float => "decimal number",
        _ => "text",
    };

    private static void Report(HashSet<string> reported, string key, string what)
    {
        if (!reported.Add(key)) return;
        Debug.Log($"Store: key {key} holds {what}; using the default");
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
            if (reader.Read())
            {
                var stored = reader.IsDBNull(0) ? -1 : reader.GetInt64(0);
                if (stored is < 0 or > (long)StoredKind.Text) Report(_reported, key, $"an unknown kind tag {stored}");
                else found = Check(_reported, key, kind, (StoredKind)stored, reader.GetString(1), reader, 2, out number, out text);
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
            CountWrite(key);
            if (_fallback == null)
            {
                try
                {
                    OpenFrameTransaction();
                    Upsert(key, kind, value);
                    if (_inTransaction) _pending[key] = (kind, value);
                    goto written;
                }
                catch (SqliteException ex)
                {
                    FallBack(ex);
                }
            }
            var fb = _fallback!;
            switch (kind)
            {
                case StoredKind.Int: fb.SetInt(key, (int)(long)value); break;
                case StoredKind.Float: fb.SetFloat(key, BitConverter.Int32BitsToSingle((int)(long)value)); break;
                default: fb.SetString(key, (string)value); break;
            }
            _unsaved.Add(key);
            return;
        }
    written:
        FileWritten?.Invoke(key);
    }

    /// <summary>Inside a frame, the first write opens the frame's transaction.</summary>
    private void OpenFrameTransaction()
    {
        if (!_inFrame || _inTransaction || CommitEachWrite || _disposed) return;
        _begin.ExecuteNonQuery();
        _inTransaction = true;
        _pending.Clear();
        _pendingDeleteAll = false;
    }

    /// <summary>Commits the open transaction, if any; a failed commit moves the store to memory with the frame's writes.</summary>
    private void Commit()
    {
        if (!_inTransaction || _fallback != null || _disposed) return;
        try
        {
            _commit.ExecuteNonQuery();
            _inTransaction = false;
            _pending.Clear();
            _pendingDeleteAll = false;
        }
        catch (SqliteException ex)
        {
            FallBack(ex);
        }
    }

    private void Upsert(string key, StoredKind kind, object value)
    {
        _upsertKey.Value = key;
        _upsertKind.Value = (long)kind;
        _upsertValue.SqliteType = kind == StoredKind.Text ? SqliteType.Text : SqliteType.Integer;
        _upsertValue.Value = value;
        _upsert.ExecuteNonQuery();
    }

    private MemoryKeyValueStore FallBack(SqliteException failure)
    {
        // the frame's transaction is given up; what it wrote is rebuilt in memory from the copy and kept as unsaved
        if (_inTransaction)
        {
            try { if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) == 0) _rollback.ExecuteNonQuery(); }
            catch (SqliteException) { }
            _inTransaction = false;
        }
        MemoryKeyValueStore memory;
        try
        {
            memory = CopyRows(_connection, _reported);
        }
        catch (SqliteException)
        {
            // what could not be read is lost; the game goes on with the rest
            memory = new MemoryKeyValueStore();
        }
        if (_pendingDeleteAll)
        {
            memory.DeleteAll();
            _unsaved.Clear();
            _unsavedDeleteAll = true;
        }
        foreach (var (key, (kind, value)) in _pending)
        {
            switch (value)
            {
                case null: memory.DeleteKey(key); break;
                case string text: memory.SetString(key, text); break;
                default: memory.Restore(key, kind, (long)value, null); break;
            }
            _unsaved.Add(key);
        }
        _pending.Clear();
        _pendingDeleteAll = false;
        _fallback = memory;
        Failure = OneLine(failure.Message);
        Debug.Log($"Store: save file {Path} failed ({Failure}); the game goes on in memory and tries again");
        return memory;
    }

    private SqliteCommand Prepare(string sql, out SqliteParameter key)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = WriteWaitSeconds;
        key = cmd.Parameters.Add("$k", SqliteType.Text);
        key.Value = "";
        cmd.Prepare();
        return cmd;
    }

    private SqliteCommand Command(string sql)
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.CommandTimeout = WriteWaitSeconds;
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
