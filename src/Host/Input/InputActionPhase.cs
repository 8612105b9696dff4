namespace Host;

/// <summary>Where an action is in its started, performed, canceled cycle.</summary>
public enum InputActionPhase
{
    /// <summary>Its map is disabled.</summary>
    Disabled,
    /// <summary>Enabled, with no input.</summary>
    Waiting,
    /// <summary>Input began (reported to started handlers).</summary>
    Started,
    /// <summary>Input is on (reported to performed handlers).</summary>
    Performed,
    /// <summary>Input ended (reported to canceled handlers).</summary>
    Canceled,
}
