using System.Globalization;
using Host;

namespace UI;

/// <summary>A label showing the level number the player sees (build index + 1) after a prefix.</summary>
public class LevelNumberText : Component
{
    /// <summary>The label.</summary>
    public UiText? text;

    /// <summary>What comes before the number.</summary>
    public string prefix = "LEVEL ";

    /// <summary>What the label shows for the running level, also while its screen is hidden and it has not come alive yet.</summary>
    public string Label => prefix + (Host.ActiveScene.BuildIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        text ??= GetComponent<UiText>();
        if (text != null) text.Text = Label;
    }
}
