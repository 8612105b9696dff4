using Host;

namespace Events;

/// <summary>Raises <see cref="OnSuccess"/> by chance, with the game's seeded random source.</summary>
public class RandomEvent : Component
{
    /// <summary>Whether it tries once at start.</summary>
    public bool onStart = true;

    /// <summary>The chance of success: a draw in [0, 1] at most this succeeds.</summary>
    public float chance = 0.5f;

    /// <summary>Raised on a successful draw.</summary>
    public SceneEvent OnSuccess = new();

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (onStart) DoEvent();
    }

    /// <summary>Draws once and raises <see cref="OnSuccess"/> when the draw is at most <see cref="chance"/>.</summary>
    public void DoEvent()
    {
        if (Host.Random.Value() <= chance) OnSuccess.Invoke();
    }
}
