using Events;
using Host;

namespace Mechanics.Actions;

/// <summary>
/// A character's registry of locked action keys. Any number of lockers may hold one key; it
/// stays locked until the last of them lets go, and listeners hear only those two changes.
/// </summary>
public class KeyLocker : Component
{
    /// <summary>The keys locked now, one record per key.</summary>
    public List<LockedKey> lockedKeys = new();

    /// <summary>The per-key events, one record per key.</summary>
    public List<LockedKeyEvent> lockedKeyEvents = new();

    /// <summary>Raised with the key when a key becomes locked.</summary>
    public StringEvent OnKeyLocked = new();

    /// <summary>Raised with the key when a key becomes free.</summary>
    public StringEvent OnKeyUnlocked = new();

    /// <summary>Whether anything holds <paramref name="key"/> now.</summary>
    public bool IsLocked(string key) => Find(key) != null;

    /// <summary>Adds <paramref name="locker"/> to the key's holders; a free key becomes locked first and says so.</summary>
    public void LockKey(string key, object locker)
    {
        var record = Find(key);
        if (record == null)
        {
            record = new LockedKey(key);
            lockedKeys.Add(record);
            OnKeyLocked.Invoke(key);
            FindEvent(key)?.OnLockingChanged.Invoke(true);
        }
        record.AddLocker(locker);
    }

    /// <summary>Removes <paramref name="locker"/> from the key's holders; when none remain the key becomes free and says so.</summary>
    public void UnlockKey(string key, object locker)
    {
        var record = Find(key);
        if (record == null) return;
        record.RemoveLocker(locker);
        if (record.HasLockers) return;
        OnKeyUnlocked.Invoke(key);
        FindEvent(key)?.OnLockingChanged.Invoke(false);
        lockedKeys.Remove(record);
    }

    /// <summary>Makes <paramref name="action"/> hear the later lock changes of <paramref name="key"/> (not the current state).</summary>
    public void RegisterLockingKeyEvent(string key, Action<bool> action)
    {
        var e = FindEvent(key);
        if (e == null)
        {
            e = new LockedKeyEvent(key);
            lockedKeyEvents.Add(e);
        }
        e.OnLockingChanged.AddListener(action);
    }

    LockedKey? Find(string key)
    {
        foreach (var k in lockedKeys)
            if (string.Equals(k.key, key, StringComparison.Ordinal)) return k;
        return null;
    }

    LockedKeyEvent? FindEvent(string key)
    {
        foreach (var e in lockedKeyEvents)
            if (string.Equals(e.key, key, StringComparison.Ordinal)) return e;
        return null;
    }
}
