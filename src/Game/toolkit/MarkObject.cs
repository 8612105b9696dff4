using Host;

/// <summary>Marks an object with an icon and a colour from the level data; nothing reads them yet.</summary>
public class MarkObject : Component
{
    /// <summary>The mark's picture.</summary>
    public Sprite? icon;

    /// <summary>The mark's colour.</summary>
    public Color color;
}
