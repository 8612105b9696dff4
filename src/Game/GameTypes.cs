using Host;

namespace Game;

/// <summary>The registry of every type the game's level data may name: the host's components and the game's.</summary>
public static class GameTypes
{
    /// <summary>A fresh registry with the host's and the game's component and data asset types.</summary>
    public static ComponentRegistry CreateRegistry()
    {
        var registry = ComponentRegistry.WithHostTypes();
        registry.RegisterAssembly(typeof(GameTypes).Assembly);
        return registry;
    }
}
