using Host;

namespace UI;

/// <summary>Hides its object on a mobile platform (a quit button has no place there).</summary>
public class DesktopOnly : Component
{
    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Host.IsMobilePlatform) SceneObject.SetActive(false);
    }
}
