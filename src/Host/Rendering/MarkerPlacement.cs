namespace Host;

/// <summary>Where a navigation marker sits on the screen this frame.</summary>
/// <param name="Position">The point marked while on screen, or the pinned spot at the edge, in pixels from the lower left of the screen.</param>
/// <param name="OnScreen">Whether the target is in view (the marker stands over it); otherwise it is pinned to the edge.</param>
/// <param name="Direction">Unit screen direction from the badge towards the target: down onto it while on screen, outwards at the edge.</param>
/// <param name="Distance">World distance from the camera to the target.</param>
/// <param name="Badge">Where the badge's centre is drawn, pixels from the lower left: over the point marked, or the pinned spot, moved off the HUD's boxes.</param>
public readonly record struct MarkerPlacement(Vec2 Position, bool OnScreen, Vec2 Direction, float Distance, Vec2 Badge);
