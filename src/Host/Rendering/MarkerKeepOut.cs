namespace Host;

/// <summary>
/// A HUD box (hearts, money, a label) that navigation markers keep clear of: a marker whose
/// badge would land on it, pinned to the edge or over a target in view, is moved off it by the
/// shortest way that stays on the screen. It covers the rect of its own UI object while shown.
/// </summary>
public class MarkerKeepOut : Component
{
    int slot = -1;

    internal ref int Slot => ref slot;

    /// <inheritdoc />
    protected sealed override void OnEnabled() => Host.Rendering.Add(this);

    /// <inheritdoc />
    protected sealed override void OnDisabled() => Host.Rendering.Remove(this);
}
