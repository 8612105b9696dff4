namespace Tests.Desktop;

/// <summary>A fact that is skipped while no content with a build list is copied beside the tests.</summary>
public sealed class ShippedContentFactAttribute : FactAttribute
{
    public ShippedContentFactAttribute()
    {
        if (!File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "build.json")))
            Skip = "no shipped content with a build list beside the tests yet";
    }
}
