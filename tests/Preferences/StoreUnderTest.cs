using Host;

namespace Tests.Preferences;

/// <summary>A store of either kind in its own temp folder; the SQLite one can be closed and reopened.</summary>
internal sealed class StoreUnderTest : IDisposable
{
    readonly TempFolder folder = new();
    readonly StoreKind kind;

    public StoreUnderTest(StoreKind kind)
    {
        this.kind = kind;
        Store = Open();
    }

    public IPreferences Store { get; private set; }

    public DebugLog Log { get; private set; } = new();

    public string DatabasePath => folder.File("preferences.db");

    /// <summary>Closes and reopens the SQLite store, so what follows reads the file; the memory store stays as it is.</summary>
    public IPreferences Reopen()
    {
        if (kind == StoreKind.Memory) return Store;
        ((IDisposable)Store).Dispose();
        Store = Open();
        return Store;
    }

    IPreferences Open()
    {
        if (kind == StoreKind.Memory) return new MemoryPreferences();
        Log = new DebugLog();
        return new SqlitePreferences(DatabasePath, Log);
    }

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        folder.Dispose();
    }
}
