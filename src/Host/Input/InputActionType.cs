namespace Host;

/// <summary>How an action reacts to its controls.</summary>
public enum InputActionType
{
    /// <summary>A continuous value: started on leaving zero, performed on every change, canceled on return to zero.</summary>
    Value,
    /// <summary>A press: started and performed on press, canceled on release.</summary>
    Button,
}
