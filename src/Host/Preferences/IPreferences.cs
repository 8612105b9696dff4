namespace Host;

/// <summary>
/// Integers and strings kept by key across runs of the game. Every write is durable
/// when the call returns, so a killed process loses nothing that was written.
/// </summary>
public interface IPreferences
{
    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/> when missing or not an integer.</summary>
    int GetInt(string key, int fallback = 0);

    /// <summary>Stores an integer, replacing whatever the key held.</summary>
    void SetInt(string key, int value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/> when missing or not a string.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>Stores a string, replacing whatever the key held.</summary>
    void SetString(string key, string value);

    /// <summary>Whether the key holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes the key; nothing happens when it is missing.</summary>
    void DeleteKey(string key);

    /// <summary>Every key with its value (an int or a string), ordered by key.</summary>
    IReadOnlyList<KeyValuePair<string, object>> Snapshot();
}
