using Host;

namespace Events;

/// <summary>
/// Picks one of its options at random and remembers it under a preference key: with
/// <see cref="once"/>, the same option comes every time, also in later runs, until its name no
/// longer matches an option.
/// </summary>
public class RandomPersonalOption : Component
{
    /// <summary>The preference key the drawn option's name is stored under.</summary>
    [Required]
    public string key = "";

    /// <summary>Whether the stored option is kept once drawn.</summary>
    public bool once = true;

    /// <summary>The options.</summary>
    [Required]
    public List<PersonalOptionEvent> options = new();

    /// <summary>Raises the stored option when it is kept and still exists, otherwise a newly drawn one.</summary>
    public void Invoke()
    {
        if (once && Host.Preferences.HasKey(key))
        {
            var stored = Host.Preferences.GetString(key);
            foreach (var option in options)
            {
                if (option.OptionName != stored) continue;
                option.OnOptionInvoke.Invoke();
                return;
            }
        }
        InvokeRandomOption();
    }

    /// <summary>Draws an option, stores it and raises it.</summary>
    public void InvokeRandomOption() => ChooseRandomOption(out _)?.OnOptionInvoke.Invoke();

    /// <summary>Draws an option uniformly, stores its name under <see cref="key"/> and returns it; null (storing nothing) when there are no options.</summary>
    public PersonalOptionEvent? ChooseRandomOption(out string optionName)
    {
        optionName = "";
        if (options.Count == 0) return null;
        var option = options[Host.Random.Range(0, options.Count)];
        optionName = option.OptionName;
        Host.Preferences.SetString(key, optionName);
        return option;
    }
}
