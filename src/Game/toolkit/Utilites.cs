using Host;

/// <summary>Alpha helpers for images and materials.</summary>
public static class Utilites
{
    /// <summary>Sets the image colour's alpha to <paramref name="a"/> clamped to [0, 1], keeping red, green and blue.</summary>
    public static void SetAlphaImage(UiImage image, float a)
    {
        image.color = image.color.WithAlpha(Math.Clamp(a, 0f, 1f));
    }

    /// <summary>Writes the main colour, with alpha <paramref name="a"/> clamped to [0, 1], to the colour property <paramref name="colorKey"/>.</summary>
    public static void SetAlphaMaterial(Material material, float a, string colorKey)
    {
        material.SetColor(colorKey, material.GetColor(Material.MainColor).WithAlpha(Math.Clamp(a, 0f, 1f)));
    }
}
