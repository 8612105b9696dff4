using Host;

namespace World.Objects;

/// <summary>
/// The pickups the running scene started with, taken ones included: collecting removes a pickup's
/// object, yet what was in the level and what the player took is still worth telling (the run report).
/// </summary>
public sealed class PickUpRoster
{
    Scene? scene;
    readonly List<PickUpObject> pickups = new();

    /// <summary>The roster of <paramref name="host"/>.</summary>
    public static PickUpRoster Of(GameHost host) => HostState<PickUpRoster>.Of(host);

    /// <summary>The pickups of <paramref name="running"/> in the order they were made; none for another scene.</summary>
    public IReadOnlyList<PickUpObject> Of(Scene running) => running == scene ? pickups : Array.Empty<PickUpObject>();

    internal void Add(PickUpObject pickup)
    {
        // A new scene starts a new roster; the last scene's pickups are gone with it.
        var running = pickup.Host.ActiveScene;
        if (running != scene)
        {
            pickups.Clear();
            scene = running;
        }
        pickups.Add(pickup);
    }
}
