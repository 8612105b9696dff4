using Host;

namespace Events;

/// <summary>
/// A stored flag kept as a content data asset instead of a scene component. The loader hands
/// it the host's preferences once it is loaded; code that makes one itself passes a store.
/// </summary>
[LevelData]
public sealed class StoredBoolAsset : IDataAsset
{
    /// <summary>Preference key of the flag.</summary>
    public string key = "";

    /// <summary>Raised by <see cref="Check"/> when the flag is set.</summary>
    public SceneEvent OnTrue = new();

    /// <summary>Raised by <see cref="Check"/> when the flag is not set.</summary>
    public SceneEvent OnFalse = new();

    /// <summary>For the loader, which supplies the preferences when the asset is loaded.</summary>
    public StoredBoolAsset() { }

    /// <summary>An asset reading and writing <paramref name="preferences"/>.</summary>
    public StoredBoolAsset(IPreferences preferences) => Preferences = preferences;

    /// <summary>The store the flag lives in; null until the asset is loaded.</summary>
    public IPreferences? Preferences { get; private set; }

    /// <summary>The flag: stored as the int 1 for true; any other value or none reads false.</summary>
    public bool Value
    {
        get => Store.GetInt(key) == 1;
        set => Store.SetInt(key, value ? 1 : 0);
    }

    /// <summary>Raises <see cref="OnTrue"/> or <see cref="OnFalse"/> for the stored value.</summary>
    public void Check()
    {
        if (Value) OnTrue.Invoke();
        else OnFalse.Invoke();
    }

    // Explicit, so level data cannot bind to it as an operation.
    void IDataAsset.OnLoaded(GameHost host) => Preferences = host.Preferences;

    // Reading a default here would silently lose the flag, so an unloaded asset is a programming error.
    IPreferences Store => Preferences ?? throw new InvalidOperationException($"the stored flag '{key}' has no preferences: it was neither loaded nor given a store");
}
