using Host;

namespace Tests.Animation;

// Operations that clip events call by name, writing down the call and its frame.
public class EventListener : Component
{
    public readonly List<string> Calls = new();

    string At => "@" + (Host.Time.FrameCount + 1);

    public void Hit() => Calls.Add("hit" + At);
    public void Step(float strength) => Calls.Add($"step {strength.ToString(System.Globalization.CultureInfo.InvariantCulture)}{At}");
    public void Say(string text) => Calls.Add($"say {text}{At}");
    public void Count(int n) => Calls.Add($"count {n}{At}");
}
