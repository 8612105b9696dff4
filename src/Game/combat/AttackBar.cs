using Host;
using World.Characters;

namespace Mechanics.Battle;

/// <summary>
/// The bar over a character that must fill before the player's automatic attack may take
/// it on. Its filling and arcs come with the stealth attack; until then it stays empty.
/// </summary>
public class AttackBar : Component
{
    /// <summary>Voice of the bar.</summary>
    public AudioSource? audioSource;

    /// <summary>Voice for a man.</summary>
    public AudioClip? manClip;

    /// <summary>Voice for a woman.</summary>
    public AudioClip? womanClip;

    // Fill from 0 to 1; it starts empty, so a character with a bar is not ready until it fills.
    float nowFillValue = 0f;

    /// <summary>Whether the bar is full, so the character may be attacked.</summary>
    public bool IsReadyAttack => nowFillValue >= 1f;

    /// <summary>Whether the bar is shown.</summary>
    public bool IsShown { get; private set; } = true;

    /// <summary>Picks the voice for the character's gender.</summary>
    public void InitAudio(GenderType gender)
    {
        if (audioSource != null) audioSource.clip = gender == GenderType.Man ? manClip : womanClip;
    }

    /// <summary>Hides the bar.</summary>
    public void Hide() => IsShown = false;

    /// <summary>Shows the bar.</summary>
    public void Show() => IsShown = true;
}
