using Microsoft.Data.Sqlite;

namespace Host;

/// <summary>
/// Preferences stored in an SQLite database file. Every value is loaded into memory when
/// the store opens, so reads never touch the file; every write is committed to the file
/// (WAL journal, synchronous FULL) before it returns, so a killed game loses nothing.
/// A damaged file is moved aside and the store starts on defaults; when no database can
/// be opened at all the store keeps its values in memory for the run. Either way one error
/// line goes to the debug log and the game goes on. Use it from one thread.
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

    /// <summary>Opens (or creates) the database at <paramref name="path"/>, creating its folder if missing.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="log">Where the one error line goes when the file is damaged or cannot be opened.</param>
    public SqlitePreferences(string path, DebugLog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        DatabasePath = Path.GetFullPath(path);
        this.log = log;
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
        if (!table.SetInt(key, value) || setIntCommand is null) return;
        setIntCommand.Parameters[0].Value = key;
        setIntCommand.Parameters[1].Value = value;
        Write(setIntCommand);
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!table.SetString(key, value) || setStringCommand is null) return;
        setStringCommand.Parameters[0].Value = key;
        setStringCommand.Parameters[1].Value = value;
        Write(setStringCommand);
    }

    /// <inheritdoc/>
    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!table.DeleteKey(key) || deleteCommand is null) return;
        deleteCommand.Parameters[0].Value = key;
        Write(deleteCommand);
    }

    /// <summary>Closes the database. Every write was committed already.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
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

        var failure = TryOpen();
        if (failure is null) return;
        if (!failure.Value.Damaged || !File.Exists(DatabasePath))
        {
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

        var second = TryOpen();
        if (second is null)
            log.Error($"Preferences file '{DatabasePath}' was damaged ({failure.Value.Reason}); moved it to '{movedTo}' and started on defaults.");
        else
            log.Error($"Preferences file '{DatabasePath}' was damaged ({failure.Value.Reason}); moved it to '{movedTo}', but a fresh one could not be opened ({second.Value.Reason}); using defaults in memory, nothing will be saved this run.");
    }

    /// <summary>Opens, checks and loads the database; on failure leaves the store closed and empty.</summary>
    OpenFailure? TryOpen()
    {
        try
        {
            if (File.Exists(DatabasePath)) LookReadOnly();
            connection = Connect(SqliteOpenMode.ReadWriteCreate);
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
            return new OpenFailure(Describe(e), !IsEnvironmentError(e));
        }
        catch (InvalidDataException e)
        {
            Close();
            table.Clear();
            return new OpenFailure(Describe(e), true);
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
            using var look = Connect(SqliteOpenMode.ReadOnly);
            Verify(look, createWhenEmpty: false);
        }
        catch (SqliteException e) when (IsEnvironmentError(e))
        {
            // Say a journal left by a crash needs write access to be rolled back: the read-write open decides.
        }
    }

    SqliteConnection Connect(SqliteOpenMode mode)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = mode,
            // A pooled connection would keep the file open after Dispose, and the file may have to move.
            Pooling = false,
            // Seconds to wait for a lock held by another copy of the game before giving up.
            DefaultTimeout = 2,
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

        var objects = Convert.ToInt64(Scalar(db, "SELECT count(*) FROM sqlite_master"));
        var applicationId = Convert.ToInt64(Scalar(db, "PRAGMA application_id"));
        var version = Convert.ToInt64(Scalar(db, "PRAGMA user_version"));
        if (objects == 0 && applicationId == 0 && version == 0)
        {
            if (!createWhenEmpty) return;
            using var transaction = db.BeginTransaction();
            Execute(db, transaction, TableSql);
            Execute(db, transaction, SetApplicationIdSql);
            Execute(db, transaction, SetSchemaVersionSql);
            transaction.Commit();
            return;
        }
        if (applicationId != ApplicationId)
            throw new InvalidDataException("not a preferences database of this game");
        if (version != SchemaVersion)
            throw new InvalidDataException($"unknown preferences format {version}");
        if (Scalar(db, "SELECT sql FROM sqlite_master WHERE type = 'table' AND name = 'preferences'") as string != TableSql)
            throw new InvalidDataException("the preferences table has another layout");
    }

    static string Describe(Exception e) => e.Message.TrimEnd('.', ' ');

    static bool IsEnvironmentError(SqliteException e) => EnvironmentErrors.Contains(e.SqliteErrorCode & 0xFF);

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

    void Write(SqliteCommand command)
    {
        try
        {
            // Outside a transaction each statement commits on its own, synced before it returns.
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The value stays in memory; switching to memory keeps a failing disk from logging every write.
            log.Error($"Preferences could not be saved to '{DatabasePath}' ({Describe(e)}); keeping them in memory, nothing more will be saved this run.");
            Close();
        }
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

    static object? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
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

    readonly record struct OpenFailure(string Reason, bool Damaged);
}
