using System.Globalization;
using Host;
using Management;

namespace UI.Buttons;

/// <summary>Leaves the win screen for the next scene of the build, wrapping to the first after the last.</summary>
public class NextLevelButton : Component
{
    /// <inheritdoc />
    protected override void OnStart() => Host.Log.Info("scene " + SceneController.GetNowSceneIndex().ToString(CultureInfo.InvariantCulture));

    /// <summary>Stores the next build index and loads it, straight into play.</summary>
    public void NextLevel()
    {
        var next = SceneController.GetNowSceneIndex() + 1;
        if (next >= Host.SceneCount) next = 0;
        Host.Log.Info("next level " + next.ToString(CultureInfo.InvariantCulture));
        Host.Preferences.SetInt("Level", next);
        Host.Preferences.SetInt("Skip", 1);
        Host.LoadScene(next);
    }
}
