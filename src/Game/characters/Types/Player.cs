using Host;
using Mechanics.Battle;

namespace World.Characters.Types;

/// <summary>
/// The player character. For now it only switches between input and scripted control and
/// hides its emoji; steering by the input actions comes with player control.
/// </summary>
public class Player : BaseCharacterType
{
    /// <summary>Who steers the character now.</summary>
    public TypeControll nowTypeControll = TypeControll.Player;

    /// <summary>The last player created.</summary>
    public static Player? Instance => instance != null && !instance.IsRemoved ? instance : null;

    static Player? instance;

    /// <summary>Who steers the character now.</summary>
    public TypeControll NowTypeControll => nowTypeControll;

    /// <inheritdoc />
    protected override void OnCreate() => instance = this;

    /// <summary>Hands the character to its input (camera-relative) or to a script (world directions, standing still).</summary>
    public void SetTypePlayerControll(TypeControll typeControll)
    {
        if (typeControll == TypeControll.Player) humanController.IsWorldDirection = false;
        else
        {
            humanController.IsWorldDirection = true;
            humanController.direction = Vec2.Zero;
        }
        nowTypeControll = typeControll;
    }

    /// <summary>Hides the ordinary emoji bubble.</summary>
    public void HideEmoji() => emoji?.Hide(false);
}
