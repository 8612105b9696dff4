namespace Host;

/// <summary>
/// Preferences kept in memory only, with the same rules as <see cref="SqlitePreferences"/>:
/// for tests and for runs that must leave nothing behind.
/// </summary>
public sealed class MemoryPreferences : IPreferences
{
    readonly PreferenceTable table = new();

    /// <inheritdoc/>
    public int GetInt(string key, int fallback = 0) => table.GetInt(key, fallback);

    /// <inheritdoc/>
    public void SetInt(string key, int value) => table.SetInt(key, value);

    /// <inheritdoc/>
    public string GetString(string key, string fallback = "") => table.GetString(key, fallback);

    /// <inheritdoc/>
    public void SetString(string key, string value) => table.SetString(key, value);

    /// <inheritdoc/>
    public bool HasKey(string key) => table.HasKey(key);

    /// <inheritdoc/>
    public void DeleteKey(string key) => table.DeleteKey(key);

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => table.Snapshot();
}
