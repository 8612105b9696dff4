namespace Host;

/// <summary>Where a navigation marker sits on the screen this frame.</summary>
/// <param name="Position">The marker's centre in pixels from the lower left of the screen.</param>
/// <param name="OnScreen">Whether the target is in view (the marker stands over it); otherwise it is pinned to the edge.</param>
/// <param name="Direction">Unit screen direction from the marker towards the target: down onto it while on screen, outwards at the edge.</param>
/// <param name="Distance">World distance from the camera to the target.</param>
public readonly record struct MarkerPlacement(Vec2 Position, bool OnScreen, Vec2 Direction, float Distance);
