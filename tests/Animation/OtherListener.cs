using Host;

namespace Tests.Animation;

// A second kind of component with an operation of the same name.
public sealed class OtherListener : Component
{
    public int hits;

    public void Hit() => hits++;
}
