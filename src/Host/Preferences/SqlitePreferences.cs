using Microsoft.Data.Sqlite;

namespace Host;

/// <summary>
/// Preferences stored in an SQLite database file. Every value is loaded into memory when
/// the store opens, so reads never touch the file; every write is committed to the file
/// (WAL journal, synchronous FULL) before it returns, so a killed game loses nothing.
/// A new file is made whole under its own name and renamed into place, so two copies of the
/// game starting together never see a half-made one; a busy file is waited for, never taken
/// for damage. A damaged file is moved aside and the store starts on defaults; a file that
/// cannot be written (a read-only folder) is read and changes stay in memory; when no
/// database can be opened at all the store keeps its values in memory for the run. A write
/// the file refuses (locked past the wait, disk full) is kept and saved with the next one.
/// Each of these says so in one error line and the game goes on. Use it from one thread.
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    // "SRpf" in the file header marks the database as ours; pragmas take no parameters, hence the literals.
    const long ApplicationId = 0x53527066;
    const string SetApplicationIdSql = "PRAGMA application_id = 1397911654";
    const long SchemaVersion = 1;
    const string SetSchemaVersionSql = "PRAGMA user_version = 1";
    // Compared with the text the file keeps, so one line: a checkout's line endings cannot change it.
    const string TableSql =
        "CREATE TABLE preferences (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "int_value INTEGER CHECK (int_value BETWEEN -2147483648 AND 2147483647), " +
        "string_value TEXT, " +
        "CHECK ((int_value IS NULL) <> (string_value IS NULL))" +
        ") STRICT, WITHOUT ROWID";

    // Primary result codes that say the machine is in the way (locked, full, no access), not the file.
    static readonly int[] EnvironmentErrors =
    [
        3, // SQLITE_PERM
        5, // SQLITE_BUSY
        6, // SQLITE_LOCKED
        7, // SQLITE_NOMEM
        8, // SQLITE_READONLY
        9, // SQLITE_INTERRUPT
        10, // SQLITE_IOERR
        13, // SQLITE_FULL
        14, // SQLITE_CANTOPEN
        23, // SQLITE_AUTH
    ];

    readonly DebugLog log;
    readonly PreferenceTable table = new();
    SqliteConnection? connection;
    SqliteCommand? setIntCommand;
    SqliteCommand? setStringCommand;
    SqliteCommand? deleteCommand;
    bool disposed;
    readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    bool saveFailing;

    // How long an open or a write waits for another copy of the game; an open doubles it on each attempt.
    readonly int busyTimeout;
    const int OpenAttempts = 3;

    /// <summary>Opens (or creates) the database at <paramref name="path"/>, creating its folder if missing.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="log">Where the one error line goes when the file is damaged or cannot be opened.</param>
    public SqlitePreferences(string path, DebugLog log) : this(path, log, 2)
    {
    }

    // Tests wait less for a file they keep locked on purpose.
    internal SqlitePreferences(string path, DebugLog log, int busyTimeoutSeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(busyTimeoutSeconds, 1);
        DatabasePath = Path.GetFullPath(path);
        this.log = log;
        busyTimeout = busyTimeoutSeconds;
        Open();
    }

    /// <summary>The full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>
    /// True while writes reach the database; false when the store fell back to memory
    /// because no database could be opened or written.
    /// </summary>
    public bool IsPersistent => connection is not null;

    /// <summary>Where the damaged file found at open was moved, or null when none was.</summary>
    public string? MovedDamagedFile { get; private set; }

    /// <inheritdoc/>
    public int GetInt(string key, int fallback = 0)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return table.GetInt(key, fallback);
    }

    /// <inheritdoc/>
    public string GetString(string key, string fallback = "")
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return table.GetString(key, fallback);
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return table.HasKey(key);
    }

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return table.Snapshot();
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Writing the value a key already holds changes nothing on disk, so it costs nothing.
        if (table.SetInt(key, value)) Save(key);
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (table.SetString(key, value)) Save(key);
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (table.DeleteKey(key)) Save(key);
    }

    /// <summary>Closes the database; changes the file refused get one last try first.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (unsaved.Count > 0 && connection is not null)
        {
            // One last try with the full wait; what still fails is said, not dropped in silence.
            SetBusyTimeout(busyTimeout);
            if (Flush() is SqliteException e)
                log.Error($"Preferences: {unsaved.Count} change(s) could not be saved to '{DatabasePath}' before closing ({Describe(e)}).");
        }
        Close();
    }

    void Open()
    {
        try
        {
            var folder = Path.GetDirectoryName(DatabasePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be stored at '{DatabasePath}' (its folder could not be created: {Describe(e)}); using defaults in memory, nothing will be saved this run.");
            return;
        }

        // Another copy of the game may be making or writing the file right now: that is a
        // busy file, never a damaged one, so it is tried again, waiting longer each time.
        OpenFailure? failure = null;
        for (var attempt = 0; attempt < OpenAttempts; attempt++)
        {
            if (!File.Exists(DatabasePath)) CreateInPlace();
            failure = TryOpen(busyTimeout << attempt);
            if (failure is not { Busy: true }) break;
        }
        if (failure is null) return;
        if (!failure.Value.Damaged || !File.Exists(DatabasePath))
        {
            if (File.Exists(DatabasePath) && LoadReadOnly())
                log.Error($"Preferences at '{DatabasePath}' can be read but not written ({failure.Value.Reason}); using the stored values, changes will not be kept this run.");
            else
                log.Error($"Preferences could not be stored at '{DatabasePath}' ({failure.Value.Reason}); using defaults in memory, nothing will be saved this run.");
            return;
        }

        string movedTo;
        try
        {
            movedTo = MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file '{DatabasePath}' was damaged ({failure.Value.Reason}) and could not be moved aside ({Describe(e)}); using defaults in memory, nothing will be saved this run.");
            return;
        }
        MovedDamagedFile = movedTo;

        CreateInPlace();
        var second = TryOpen(busyTimeout);
        if (second is null)
            log.Error($"Preferences file '{DatabasePath}' was damaged ({failure.Value.Reason}); moved it to '{movedTo}' and started on defaults.");
        else
            log.Error($"Preferences file '{DatabasePath}' was damaged ({failure.Value.Reason}); moved it to '{movedTo}', but a fresh one could not be opened ({second.Value.Reason}); using defaults in memory, nothing will be saved this run.");
    }

    /// <summary>
    /// Makes the database whole under a name of its own and renames it into place, so no one
    /// ever sees a half-made file. When another copy of the game got there first, its file is kept.
    /// </summary>
    void CreateInPlace()
    {
        var temporary = $"{DatabasePath}.new-{Environment.ProcessId}-{Path.GetRandomFileName()}";
        try
        {
            using (var db = Connect(temporary, SqliteOpenMode.ReadWriteCreate, busyTimeout))
            {
                CreateSchema(db);
                // The journal mode lives in the file, so every opener finds it set.
                Scalar(db, "PRAGMA journal_mode = WAL");
            }
            File.Move(temporary, DatabasePath, overwrite: false);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Taken by the other game, or the folder refuses: opening the path tells which.
        }
        finally
        {
            foreach (var suffix in (string[])["", "-wal", "-shm", "-journal"])
                try { File.Delete(temporary + suffix); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Opens, checks and loads the database; on failure leaves the store closed and empty.</summary>
    OpenFailure? TryOpen(int busyTimeoutSeconds)
    {
        try
        {
            if (File.Exists(DatabasePath)) LookReadOnly();
            connection = Connect(DatabasePath, SqliteOpenMode.ReadWrite, busyTimeoutSeconds);
            Scalar(connection, "PRAGMA synchronous = FULL");
            Verify(connection, createWhenEmpty: true);
            Scalar(connection, "PRAGMA journal_mode = WAL");
            Load();
            Prepare();
            return null;
        }
        catch (SqliteException e)
        {
            Close();
            table.Clear();
            return new OpenFailure(Describe(e), !IsEnvironmentError(e), IsBusy(e));
        }
        catch (InvalidDataException e)
        {
            Close();
            table.Clear();
            return new OpenFailure(Describe(e), true, false);
        }
    }

    /// <summary>
    /// Checks the file over a read-only connection first: a read-write one that fails would
    /// delete the journal at close, and a damaged file is moved aside just as it was found.
    /// </summary>
    void LookReadOnly()
    {
        try
        {
            using var look = Connect(DatabasePath, SqliteOpenMode.ReadOnly, busyTimeout);
            Verify(look, createWhenEmpty: false);
        }
        catch (SqliteException e) when (IsEnvironmentError(e))
        {
            // Say a journal left by a crash needs write access to be rolled back: the read-write open decides.
        }
    }

    /// <summary>
    /// Loads the stored values from a file that cannot be written (a read-only folder): the
    /// store then keeps changes in memory. False when the values cannot be read either.
    /// </summary>
    bool LoadReadOnly()
    {
        // Without write access to the folder a WAL file may not be openable normally; as
        // "immutable" SQLite reads the file as it lies, which a cleanly closed one is whole.
        foreach (var immutable in (bool[])[false, true])
        {
            try
            {
                var source = immutable ? new Uri(DatabasePath).AbsoluteUri + "?immutable=1" : DatabasePath;
                connection = Connect(source, SqliteOpenMode.ReadOnly, busyTimeout);
                Verify(connection, createWhenEmpty: false);
                Load();
                Close();
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                Close();
                table.Clear();
            }
        }
        return false;
    }

    static SqliteConnection Connect(string source, SqliteOpenMode mode, int busyTimeoutSeconds)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose, and the file may have to move.
            Pooling = false,
            // Seconds SQLite waits, retrying with growing pauses, for a lock held by another copy of the game.
            DefaultTimeout = busyTimeoutSeconds,
        };
        var opened = new SqliteConnection(settings.ToString());
        try
        {
            opened.Open();
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    /// <summary>Throws unless the file is whole and holds our table; an empty file gets the table when asked.</summary>
    static void Verify(SqliteConnection db, bool createWhenEmpty)
    {
        // Reads every page: a file cut short or overwritten in the middle shows here, not at a later write.
        var integrity = Scalar(db, "PRAGMA quick_check(1)") as string;
        if (integrity != "ok") throw new InvalidDataException($"integrity check failed: {integrity}");

        if (IsEmpty(db))
        {
            if (createWhenEmpty) CreateSchema(db);
            return;
        }
        var applicationId = Convert.ToInt64(Scalar(db, "PRAGMA application_id"));
        var version = Convert.ToInt64(Scalar(db, "PRAGMA user_version"));
        if (applicationId != ApplicationId)
            throw new InvalidDataException("not a preferences database of this game");
        if (version != SchemaVersion)
            throw new InvalidDataException($"unknown preferences format {version}");
        if (Scalar(db, "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'preferences'") as string != TableSql)
            throw new InvalidDataException("the preferences table has another layout");
    }

    static bool IsEmpty(SqliteConnection db, SqliteTransaction? transaction = null) =>
        Convert.ToInt64(Scalar(db, "SELECT count(*) FROM sqlite_master", transaction)) == 0
        && Convert.ToInt64(Scalar(db, "PRAGMA application_id", transaction)) == 0
        && Convert.ToInt64(Scalar(db, "PRAGMA user_version", transaction)) == 0;

    // An immediate transaction holds the write lock while it looks again, so two openers of
    // one empty file cannot both make the table.
    static void CreateSchema(SqliteConnection db)
    {
        using var transaction = db.BeginTransaction(deferred: false);
        if (IsEmpty(db, transaction))
        {
            Execute(db, transaction, TableSql);
            Execute(db, transaction, SetApplicationIdSql);
            Execute(db, transaction, SetSchemaVersionSql);
        }
        transaction.Commit();
    }

    static string Describe(Exception e) => e.Message.TrimEnd('.', ' ');

    static bool IsEnvironmentError(SqliteException e) => EnvironmentErrors.Contains(e.SqliteErrorCode & 0xFF);

    static bool IsBusy(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 5 or 6;

    void Load()
    {
        table.Clear();
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT key, int_value, string_value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            // The table's checks make exactly one of the two set; a row breaking them was written by someone else.
            if (reader.IsDBNull(1) == reader.IsDBNull(2))
                throw new InvalidDataException($"the value of '{key}' is unreadable");
            if (reader.IsDBNull(1))
            {
                table.SetString(key, reader.GetString(2));
                continue;
            }
            var number = reader.GetInt64(1);
            if (number is < int.MinValue or > int.MaxValue)
                throw new InvalidDataException($"the value of '{key}' is out of range");
            table.SetInt(key, (int)number);
        }
    }

    void Prepare()
    {
        setIntCommand = PrepareCommand(
            "INSERT OR REPLACE INTO preferences (key, int_value, string_value) VALUES ($key, $value, NULL)",
            ("$key", SqliteType.Text), ("$value", SqliteType.Integer));
        setStringCommand = PrepareCommand(
            "INSERT OR REPLACE INTO preferences (key, int_value, string_value) VALUES ($key, NULL, $value)",
            ("$key", SqliteType.Text), ("$value", SqliteType.Text));
        deleteCommand = PrepareCommand(
            "DELETE FROM preferences WHERE key = $key",
            ("$key", SqliteType.Text));
    }

    SqliteCommand PrepareCommand(string sql, params (string Name, SqliteType Type)[] parameters)
    {
        var command = connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, type) in parameters) command.Parameters.Add(name, type);
        command.Prepare();
        return command;
    }

    // Every change reaches the file before the setter returns. When the file refuses (locked
    // by another program past the wait, disk full, an I/O error) the changed keys are kept and
    // written with the next change, and at close: one error line when it starts, one info
    // line when saving works again, and nothing acknowledged after that is lost.
    void Save(string key)
    {
        if (connection is null) return;
        unsaved.Add(key);
        var error = Flush();
        if (error is null && saveFailing)
        {
            saveFailing = false;
            SetBusyTimeout(busyTimeout);
            log.Info($"Preferences are saved to '{DatabasePath}' again.");
        }
        else if (error is not null && !saveFailing)
        {
            saveFailing = true;
            // While the file refuses, a short wait keeps each change from stalling the game for long.
            SetBusyTimeout(1);
            log.Error($"Preferences could not be saved to '{DatabasePath}' ({Describe(error)}); keeping the changes in memory and saving them with the next change.");
        }
    }

    /// <summary>Writes every unsaved change in one commit; the error when the file refused.</summary>
    SqliteException? Flush()
    {
        try
        {
            if (unsaved.Count == 1) Write(unsaved.First(), null);
            else
            {
                using var transaction = connection!.BeginTransaction(deferred: false);
                foreach (var k in unsaved) Write(k, transaction);
                transaction.Commit();
            }
            unsaved.Clear();
            return null;
        }
        catch (SqliteException e)
        {
            return e;
        }
    }

    /// <summary>How many changes are held in memory because the file refused them.</summary>
    public int UnsavedChanges => unsaved.Count;

    void Write(string key, SqliteTransaction? transaction)
    {
        SqliteCommand command;
        if (!table.TryGet(key, out var number, out var text))
        {
            command = deleteCommand!;
            command.Parameters[0].Value = key;
        }
        else
        {
            command = text is null ? setIntCommand! : setStringCommand!;
            command.Parameters[0].Value = key;
            command.Parameters[1].Value = text is null ? number : text;
        }
        command.Transaction = transaction;
        // Outside a transaction each statement commits on its own, synced before it returns.
        command.ExecuteNonQuery();
    }

    // The library retries a locked file, with growing pauses, for this many seconds per command (0 would mean for ever).
    void SetBusyTimeout(int seconds)
    {
        if (connection is null) return;
        connection.DefaultTimeout = seconds;
        foreach (var command in (SqliteCommand?[])[setIntCommand, setStringCommand, deleteCommand])
            if (command is not null) command.CommandTimeout = seconds;
    }

    /// <summary>Moves the damaged file and its journal files to the next free <c>.damaged-N</c> name.</summary>
    string MoveAside()
    {
        string[] suffixes = ["", "-wal", "-shm", "-journal"];
        for (var n = 1; ; n++)
        {
            var target = $"{DatabasePath}.damaged-{n}";
            if (suffixes.Any(s => File.Exists(target + s) || Directory.Exists(target + s))) continue;
            try
            {
                File.Move(DatabasePath, target);
            }
            catch (IOException) when (File.Exists(target))
            {
                continue; // taken between the check and the move
            }
            foreach (var suffix in suffixes.AsSpan(1))
                if (File.Exists(DatabasePath + suffix)) File.Move(DatabasePath + suffix, target + suffix);
            return target;
        }
    }

    static object? Scalar(SqliteConnection db, string sql, SqliteTransaction? transaction = null)
    {
        using var command = db.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    static void Execute(SqliteConnection db, SqliteTransaction transaction, string sql)
    {
        using var command = db.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    void Close()
    {
        setIntCommand?.Dispose();
        setStringCommand?.Dispose();
        deleteCommand?.Dispose();
        setIntCommand = setStringCommand = deleteCommand = null;
        connection?.Dispose();
        connection = null;
    }

    readonly record struct OpenFailure(string Reason, bool Damaged, bool Busy);
}
