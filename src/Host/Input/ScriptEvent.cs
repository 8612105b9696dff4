namespace Host;

/// <summary>One event of an input script, checked and ready to apply.</summary>
internal struct ScriptEvent
{
    public double At;
    public int Index;
    public string Path;
    public ScriptEventKind Kind;
    public string? Text;
    public bool Flag;
    public Vec2 From;
    public Vec2 To;
    public double Seconds;
}
