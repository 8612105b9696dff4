using Host;

namespace Ads;

/// <summary>The ad layer's keeper, one for the whole run. The game shows no ads: revives cost money and doubling is free.</summary>
public class AdsManager : Component
{
    /// <summary>The live keeper.</summary>
    public static AdsManager? Instance { get => HostInstance<AdsManager>.Current; private set => HostInstance<AdsManager>.Current = value; }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (!HostInstance<AdsManager>.Claim(this)) return;
        Host.KeepAcrossLoads(SceneObject);
    }

    /// <summary>Nothing to set up.</summary>
    public void Init() { }
}
