using Host;

namespace UI;

/// <summary>The settings panel opened from the start screen; its back button brings the start screen back.</summary>
public class SettingsScreen : Component
{
    [LevelData] MainScreenController? mainScreen = null;

    /// <summary>Shows the panel.</summary>
    public void Open() => SceneObject.SetActive(true);

    /// <summary>Hides the panel.</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>Closes the panel and shows the start screen again.</summary>
    public void BackButton()
    {
        Close();
        mainScreen?.SceneObject.SetActive(true);
    }
}
