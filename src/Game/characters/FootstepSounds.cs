using Host;

namespace World.Characters;

/// <summary>A step sound every stride a character walks on the ground, so a player hears guards coming and going.</summary>
public class FootstepSounds : Component
{
    /// <summary>The step sound.</summary>
    public AudioSource? source;

    /// <summary>The character's mover, whose ground contact decides whether a step sounds.</summary>
    public CharacterMover? mover;

    /// <summary>World units walked between two steps.</summary>
    public float stride = 0.9f;

    Vec3 last;
    float walked;

    /// <inheritdoc />
    protected override void OnStart() => last = Node.Position;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var now = Node.Position;
        var moved = new Vec2(now.X - last.X, now.Z - last.Z).Length();
        last = now;
        // Teleports (a respawn, the finish putting a hostage down) are not steps.
        if (moved > 1f || (mover != null && !mover.IsGrounded)) return;
        walked += moved;
        if (walked < stride || stride <= 0) return;
        walked = 0;
        source?.Play();
    }
}
