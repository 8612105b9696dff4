using Host;

namespace World.Objects;

/// <summary>A lamp with an on and an off look and a glow.</summary>
public class LightBulb : Object_Base
{
    /// <summary>Current state; the level data gives the first (and its look).</summary>
    public LightBulbState nowState;

    /// <summary>The lamp's model.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>The glow.</summary>
    public ParticleEffect? lightEffect;

    /// <summary>Look when off.</summary>
    public Material? offStateMaterial;

    /// <summary>Look when on.</summary>
    public Material? onStateMaterial;

    /// <summary>The light the lamp casts, if any: it shines exactly while the lamp is on.</summary>
    public Light? light;

    /// <summary>Current state.</summary>
    public LightBulbState NowState => nowState;

    /// <summary>Lights or darkens the lamp; <see cref="LightBulbState.None"/> changes nothing.</summary>
    public void SetState(LightBulbState state)
    {
        if (state == LightBulbState.On) OnState();
        else if (state == LightBulbState.Off) OffState();
    }

    void OnState()
    {
        lightEffect?.Play();
        if (light != null) light.Enabled = true;
        if (meshRenderer != null && onStateMaterial != null) meshRenderer.Material = onStateMaterial;
        nowState = LightBulbState.On;
    }

    void OffState()
    {
        if (lightEffect != null)
        {
            lightEffect.Stop(true);
            lightEffect.Clear();
        }
        if (light != null) light.Enabled = false;
        if (meshRenderer != null && offStateMaterial != null) meshRenderer.Material = offStateMaterial;
        nowState = LightBulbState.Off;
    }
}
