using Host;

namespace Events;

/// <summary>Passes one of its sprites, chosen at random, every time it is enabled.</summary>
public class RandomSprite : Component
{
    /// <summary>The sprites to choose from.</summary>
    [Required]
    public Sprite[] sprites = Array.Empty<Sprite>();

    /// <summary>Raised with the chosen sprite.</summary>
    public SpriteEvent OnSprite = new();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (sprites.Length == 0) return;
        OnSprite.Invoke(sprites[Host.Random.Range(0, sprites.Length)]);
    }
}
