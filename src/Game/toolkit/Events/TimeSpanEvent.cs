using Host;

namespace Events;

/// <summary>Passes a time span.</summary>
public sealed class TimeSpanEvent : SceneEvent<TimeSpan>
{
}
