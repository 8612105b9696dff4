using Events;
using Host;

namespace Mechanics.Actions;

/// <summary>Tells its listeners when one action key becomes locked (true) or free (false).</summary>
[LevelData]
public class LockedKeyEvent
{
    /// <summary>The key the event is about.</summary>
    public string key = "";

    /// <summary>Raised with true when the key becomes locked and with false when it becomes free.</summary>
    public BoolEvent OnLockingChanged = new();

    /// <summary>Creates an event with no key; the level data names it.</summary>
    public LockedKeyEvent() { }

    /// <summary>Creates the event of <paramref name="key"/>.</summary>
    public LockedKeyEvent(string key) => this.key = key;

    /// <summary>The key the event is about.</summary>
    public string Key => key;
}
