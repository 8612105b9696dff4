using System.Globalization;
using Host;
using Management;

namespace UI;

/// <summary>A label showing the level number the player sees (build index + 1) after a prefix.</summary>
public class LevelNumberText : Component
{
    /// <summary>The label.</summary>
    public UiText? text;

    /// <summary>What comes before the number.</summary>
    public string prefix = "LEVEL ";

    /// <inheritdoc />
    protected override void OnCreate()
    {
        text ??= GetComponent<UiText>();
        if (text != null) text.Text = prefix + (SceneController.GetNowSceneIndex() + 1).ToString(CultureInfo.InvariantCulture);
    }
}
