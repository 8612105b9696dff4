namespace Host;

/// <summary>One device a control scheme uses, such as "&lt;Keyboard&gt;".</summary>
public readonly record struct InputDeviceRequirement(string devicePath, bool isOptional, bool isOR);
