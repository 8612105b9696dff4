using System.Globalization;
using GameInputs;
using Host;

namespace World.Characters;

/// <summary>
/// Picks the character's animator layer (the player's moves on layer 1, everyone else's on layer 0)
/// and lets level data set animator parameters from "name=value" texts and triggers by name.
/// </summary>
public class AnimatorController : Component
{
    /// <summary>Which kind of character this is.</summary>
    public CharacterType characterType;

    /// <summary>The character's animator.</summary>
    [Required]
    public Animator? animator;

    /// <summary>Kept for the level data; nothing sets or reads it.</summary>
    public GameInput? inputActions;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (animator == null || animator.LayerCount < 2) return;
        var player = characterType == CharacterType.Player;
        animator.SetLayerWeight(0, player ? 0f : 1f);
        animator.SetLayerWeight(1, player ? 1f : 0f);
    }

    /// <summary>Sends the animator back to its moving states (trigger "MoveState").</summary>
    public void ResetStateAnim() => animator?.SetTrigger("MoveState");

    /// <summary>Sets the animator trigger of that name.</summary>
    public void SetTrigger(string trigger) => animator?.SetTrigger(trigger);

    /// <summary>"Speed=0.5" sets the float "Speed" to 0.5 ("." is the decimal point).</summary>
    public void ApplyFloatChange(string change)
    {
        if (animator == null || !ParseChange(change, out var name, out var value)) return;
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) animator.SetFloat(name, f);
        else Refuse(change, "a number");
    }

    /// <summary>"AttackID=2" sets the int "AttackID" to 2.</summary>
    public void ApplyIntChange(string change)
    {
        if (animator == null || !ParseChange(change, out var name, out var value)) return;
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) animator.SetInteger(name, i);
        else Refuse(change, "a whole number");
    }

    /// <summary>"IsDead=true" sets the bool "IsDead" ("True" or "False" in any letter case).</summary>
    public void ApplyBoolChange(string change)
    {
        if (animator == null || !ParseChange(change, out var name, out var value)) return;
        if (bool.TryParse(value, out var b)) animator.SetBool(name, b);
        else Refuse(change, "True or False");
    }

    /// <summary>Splits "name=value" at every "="; the first part names the parameter, the second is its value. False with fewer than two parts.</summary>
    public static bool ParseChange(string? change, out string name, out string value)
    {
        var parts = (change ?? "").Split('=');
        name = parts.Length >= 2 ? parts[0] : "";
        value = parts.Length >= 2 ? parts[1] : "";
        return parts.Length >= 2;
    }

    // A value that does not parse sets nothing; the level designer hears why.
    void Refuse(string change, string wanted) =>
        Host.Log.Error($"{SceneObject.Name}: animator change '{change}' needs {wanted} after '='; nothing was set");
}
