namespace Host;

/// <summary>
/// A burst or stream of particles at its object (a punch, steam from a pipe, electric sparks, a
/// lamp's glow), moving as its <see cref="preset"/> says. The model keeps whether it plays; the
/// desktop simulates the particles and draws them.
/// </summary>
public class ParticleEffect : Component
{
    /// <summary>Whether it starts playing when the object starts.</summary>
    public bool playOnStart;

    /// <summary>Seconds one play lasts; 0 or less plays until stopped.</summary>
    [NotNegative]
    public float duration = 0.5f;

    /// <summary>Colour of the particles.</summary>
    public Color color = Color.White;

    /// <summary>Particles per second while playing.</summary>
    [Range(0, 10000)]
    public float rate = 40f;

    /// <summary>How the particles move and look.</summary>
    public ParticlePreset preset = ParticlePreset.Burst;

    /// <summary>Factor on the preset's particle size.</summary>
    public float size = 1f;

    /// <summary>Factor on the preset's particle speed (how far a jet reaches).</summary>
    public float speed = 1f;

    float playedFor;
    int slot = -1;

    /// <summary>Whether it is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>How many plays were started, for tests.</summary>
    public int PlayCount { get; private set; }

    /// <summary>How many times the living particles were cleared away, for the window.</summary>
    public int ClearCount { get; private set; }

    /// <summary>Seconds since the current play began.</summary>
    public float PlayedFor => playedFor;

    internal ref int Slot => ref slot;

    /// <inheritdoc />
    protected sealed override void OnEnabled() => Host.Rendering.Add(this);

    /// <inheritdoc />
    protected sealed override void OnDisabled() => Host.Rendering.Remove(this);

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (playOnStart) Play();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!IsPlaying) return;
        playedFor += Host.Time.DeltaTime;
        if (duration > 0 && playedFor >= duration) IsPlaying = false;
    }

    /// <summary>Starts a play, and those of the effects on child objects when <paramref name="withChildren"/>.</summary>
    public void Play(bool withChildren = true)
    {
        IsPlaying = true;
        PlayCount++;
        playedFor = 0;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    /// <summary>Stops, and the child effects when <paramref name="withChildren"/>.</summary>
    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (withChildren) ForChildren(static p => p.Stop(false));
    }

    /// <summary>Removes the particles alive now, and those of the child effects when <paramref name="withChildren"/>; a play goes on emitting.</summary>
    public void Clear(bool withChildren = true)
    {
        ClearCount++;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    void ForChildren(Action<ParticleEffect> act) => Walk(Node, act);

    // Indexed rather than foreach: through the read-only list interface an enumerator is allocated, and shots play effects often.
    static void Walk(SceneNode node, Action<ParticleEffect> act)
    {
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var p = child.SceneObject.GetComponent<ParticleEffect>();
            if (p != null) act(p);
            Walk(child, act);
        }
    }
}
