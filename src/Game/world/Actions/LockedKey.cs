using Host;

namespace Mechanics.Actions;

/// <summary>One locked action key and the objects that hold the lock, each once.</summary>
[LevelData]
public class LockedKey
{
    /// <summary>The locked action key.</summary>
    public string key = "";

    readonly List<object> lockers = new();

    /// <summary>Creates a record with no key; the level data names it.</summary>
    public LockedKey() { }

    /// <summary>Creates a record for <paramref name="key"/> with no lockers.</summary>
    public LockedKey(string key) => this.key = key;

    /// <summary>The locked action key.</summary>
    public string Key
    {
        get => key;
        set => key = value;
    }

    /// <summary>The objects holding the lock now.</summary>
    public IReadOnlyList<object> Lockers => lockers;

    /// <summary>Whether anything holds the lock.</summary>
    public bool HasLockers => lockers.Count > 0;

    /// <summary>Adds a locker unless it already holds the key (compared by identity).</summary>
    public void AddLocker(object locker)
    {
        foreach (var l in lockers)
            if (ReferenceEquals(l, locker)) return;
        lockers.Add(locker);
    }

    /// <summary>Removes a locker if it holds the key.</summary>
    public void RemoveLocker(object locker)
    {
        for (var i = 0; i < lockers.Count; i++)
        {
            if (!ReferenceEquals(lockers[i], locker)) continue;
            lockers.RemoveAt(i);
            return;
        }
    }
}
