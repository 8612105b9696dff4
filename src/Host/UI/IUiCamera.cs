namespace Host;

/// <summary>
/// What the UI needs of the main camera: its rotation, to turn canvases that face it, and its
/// projection, to place and hit-test world canvases on the screen. Set it as
/// <see cref="UiSystem.Camera"/>; without it world canvases keep their node's rotation and
/// are not hit-tested.
/// </summary>
public interface IUiCamera
{
    /// <summary>The camera's world rotation.</summary>
    Quat Rotation { get; }

    /// <summary>A world point on the screen: x, y in pixels from the lower left; z its distance in front of the camera (zero or less when behind).</summary>
    Vec3 WorldToScreen(Vec3 world);
}
