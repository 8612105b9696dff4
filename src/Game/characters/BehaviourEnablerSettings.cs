using Host;

namespace World.Characters;

/// <summary>What a state behaviour does to one stop flag of a character: write a value when the state begins, its opposite when it ends.</summary>
[LevelData]
public sealed class BehaviourEnablerSettings
{
    /// <summary>Whether <see cref="value"/> is written when the state begins.</summary>
    public bool setOnEnter;

    /// <summary>Whether the opposite of <see cref="value"/> is written when the state ends.</summary>
    public bool unsetOnExit;

    /// <summary>Kept for the animation data; nothing reads it.</summary>
    public bool onUpdate;

    /// <summary>The value written on entry.</summary>
    public bool value;

    /// <summary>Whether the value is written on entry, as a property.</summary>
    public bool SetOnEnter { get => setOnEnter; set => setOnEnter = value; }

    /// <summary>Whether the opposite is written on exit, as a property.</summary>
    public bool UnsetOnExit { get => unsetOnExit; set => unsetOnExit = value; }

    /// <summary>The unread per-frame flag, as a property.</summary>
    public bool OnUpdate { get => onUpdate; set => onUpdate = value; }

    /// <summary>The value written on entry, as a property.</summary>
    public bool Value { get => this.value; set => this.value = value; }
}
