using Host;

namespace Management;

/// <summary>A keeper object: one for the whole run, later copies remove themselves.</summary>
public class SDK_Manager : Component
{
    static SDK_Manager? instance;

    /// <summary>The live keeper.</summary>
    public static SDK_Manager? Instance => instance != null && !instance.IsRemoved ? instance : null;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance != null && Instance.Host == Host)
        {
            Host.Remove(SceneObject);
            return;
        }
        instance = this;
        Host.KeepAcrossLoads(SceneObject);
    }
}
