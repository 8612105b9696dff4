namespace World.Switches;

/// <summary>Something a switch drives: a trap, a light, an elevator.</summary>
public interface ISwitchTriggerConnectedObject
{
    /// <summary>Toggles it.</summary>
    void Switch();

    /// <summary>Turns it on.</summary>
    void Active();

    /// <summary>Turns it off.</summary>
    void Deactive();

    /// <summary>Raised when it may be switched again (an elevator that arrived).</summary>
    event EventHandler? OnReadyToTrigger;
}
