using Host;

namespace Management;

/// <summary>A keeper object: one for the whole run, later copies remove themselves.</summary>
public class SDK_Manager : Component
{
    /// <summary>The live keeper.</summary>
    public static SDK_Manager? Instance { get => HostInstance<SDK_Manager>.Current; private set => HostInstance<SDK_Manager>.Current = value; }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance != null)
        {
            Host.Remove(SceneObject);
            return;
        }
        Instance = this;
        Host.KeepAcrossLoads(SceneObject);
    }
}
