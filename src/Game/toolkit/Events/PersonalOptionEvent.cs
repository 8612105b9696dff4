using Host;

namespace Events;

/// <summary>One option of a <see cref="RandomPersonalOption"/>: its name, stored when it is drawn, and what it raises.</summary>
[LevelData]
public sealed class PersonalOptionEvent
{
    /// <summary>The option's name.</summary>
    public string optionName = "";

    /// <summary>Raised when the option is invoked.</summary>
    public SceneEvent OnOptionInvoke = new();

    /// <summary>The option's name, as a property.</summary>
    public string OptionName => optionName;
}
