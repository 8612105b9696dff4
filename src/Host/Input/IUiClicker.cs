namespace Host;

/// <summary>Presses the UI button of a scene object, for input scripts' clicks; the UI model provides it.</summary>
public interface IUiClicker
{
    /// <summary>Presses the button on <paramref name="target"/> as a player's click would.</summary>
    void Click(SceneObject target);
}
