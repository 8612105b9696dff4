using Host;

namespace Tests.Animation;

// Sits on a character's root; the test behaviours write what they hear into it.
public sealed class StateLog : Component
{
    public readonly List<string> Lines = new();
}
