using Host;

namespace World.Obstacle;

/// <summary>Writes the seconds left before a pipe trap fires under its warning sign, for the last few seconds.</summary>
public class PipeTrapCountdown : Component
{
    static readonly string[] Digits = { "", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>The trap counted down.</summary>
    [Required]
    public PipeTrap trap = null!;

    /// <summary>The label.</summary>
    [Required]
    public UiText text = null!;

    /// <summary>From how many seconds left the count shows.</summary>
    public int showFrom = 3;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (trap == null || text == null) return;
        var left = trap.IsCountingDown && trap.State == TrapState.Work ? (int)MathF.Ceiling(trap.CountdownRemaining) : 0;
        // Cached digits: the label changes a few times a second and allocates nothing.
        text.text = left > 0 && left <= showFrom && left < Digits.Length ? Digits[left] : "";
    }
}
