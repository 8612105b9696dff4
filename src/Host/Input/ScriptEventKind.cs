namespace Host;

/// <summary>What one event of an input script does.</summary>
internal enum ScriptEventKind { Key, Stick, Click, Drag, Focus }
