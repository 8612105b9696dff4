namespace Host;

// In the order a step delivers them: what ended first, then what began, then what goes on.
internal enum ContactKind
{
    Exit,
    Enter,
    Stay,
}
