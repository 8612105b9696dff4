using Host;

namespace UI;

/// <summary>One icon of a HUD row (a heart, a key slot): filled exactly when its filling image's object is active.</summary>
public class FormIcon : Component
{
    [LevelData] UiImage? fillImg = null;
    [LevelData] Sprite? fillSprite = null;

    /// <summary>Whether the icon shows filled.</summary>
    public bool IsFill => fillImg != null && fillImg.SceneObject.ActiveSelf;

    /// <summary>The filling's tint (a key slot shows its key's colour).</summary>
    public Color FillColor => fillImg?.color ?? Color.White;

    /// <inheritdoc />
    protected override void OnCreate() => FreeState();

    /// <summary>Shows the icon empty.</summary>
    public void FreeState() => fillImg?.SceneObject.SetActive(false);

    /// <summary>Shows the icon filled with its picture.</summary>
    public void FillingState()
    {
        if (fillImg == null) return;
        fillImg.SceneObject.SetActive(true);
        fillImg.sprite = fillSprite;
    }

    /// <summary>Empty when <paramref name="isFree"/>, filled otherwise.</summary>
    public void Init(bool isFree)
    {
        if (isFree) FreeState();
        else FillingState();
    }

    /// <summary>Tints the filling.</summary>
    public void SetFillImageColor(Color color)
    {
        if (fillImg != null) fillImg.color = color;
    }
}
