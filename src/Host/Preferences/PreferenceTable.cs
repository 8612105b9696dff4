namespace Host;

/// <summary>
/// The values of a preferences store, held in memory. Both stores read from it, so a
/// read is one dictionary look-up and never allocates.
/// </summary>
internal sealed class PreferenceTable
{
    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>How many keys hold a value.</summary>
    public int Count => entries.Count;

    public int GetInt(string key, int fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var entry) && entry.Text is null ? entry.Number : fallback;
    }

    public string GetString(string key, string fallback)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.TryGetValue(key, out var entry) && entry.Text is not null ? entry.Text : fallback;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.ContainsKey(key);
    }

    /// <summary>Stores an integer; false when the key already held that very integer.</summary>
    public bool SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.Text is null && old.Number == value) return false;
        entries[key] = new Entry(value, null);
        return true;
    }

    /// <summary>Stores a string; false when the key already held an equal string.</summary>
    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (entries.TryGetValue(key, out var old) && string.Equals(old.Text, value, StringComparison.Ordinal)) return false;
        entries[key] = new Entry(0, value);
        return true;
    }

    /// <summary>Removes the key; false when it was missing.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return entries.Remove(key);
    }

    public void Clear() => entries.Clear();

    /// <summary>The key's value: an integer (text null) or a string; false when the key holds none.</summary>
    public bool TryGet(string key, out int number, out string? text)
    {
        var found = entries.TryGetValue(key, out var entry);
        number = entry.Number;
        text = entry.Text;
        return found;
    }

    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        var result = new List<KeyValuePair<string, object>>(entries.Count);
        foreach (var (key, entry) in entries)
            result.Add(new(key, entry.Text is null ? entry.Number : entry.Text));
        result.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return result;
    }

    // A string value has Text set; an integer value has Text null.
    readonly record struct Entry(int Number, string? Text);
}
