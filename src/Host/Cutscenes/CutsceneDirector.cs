namespace Host;

/// <summary>
/// Plays a <see cref="CutsceneAsset"/> on the objects bound to its outputs: animation tracks
/// play states (with their crossfade) and set parameters on their animator, the signal track
/// sends its signals to its receiver. The playhead runs on scaled time in the every-frame stage,
/// so a key's effect reaches the animators in the same frame; each key fires once, in the frame
/// in which the playhead reaches its time. Reaching the asset's length fires the keys at the end,
/// stops (back at the start) and raises <see cref="OnEnd"/>.
/// </summary>
public sealed class CutsceneDirector : Component
{
    // Absorbs the rounding of summed frame times, so a key at 1 s fires in frame 60 at 60 frames a second.
    const double Epsilon = 1e-5;

    /// <summary>The asset to play; level data sets it as <c>{"asset": "cutscenes/name.json"}</c>.</summary>
    public CutsceneAsset? asset;

    /// <summary>Whether to play the asset as soon as the director starts.</summary>
    public bool playOnStart;

    /// <summary>Raised when playback reaches the end of the asset (not when it is stopped).</summary>
    public SceneEvent OnEnd = new();

    readonly Dictionary<CutsceneOutput, Component> bindings = new();
    HashSet<string>? reported;
    double time;
    int cursor;
    bool playing;
    // Changes on every play, stop and change of asset, so a key whose effect did one of those ends the frame's run.
    int version;

    /// <summary>The asset the director holds; giving it another one stops the playback first.</summary>
    public CutsceneAsset? Asset
    {
        get => asset;
        set
        {
            if (value == asset) return;
            Stop();
            asset = value;
        }
    }

    /// <summary>The outputs of the asset held (none without one).</summary>
    public IReadOnlyList<CutsceneOutput> Outputs => asset?.Outputs ?? Array.Empty<CutsceneOutput>();

    /// <summary>Whether the playhead is running.</summary>
    public bool IsPlaying => playing;

    /// <summary>Seconds from the start of the asset to the playhead.</summary>
    public double Time => time;

    /// <summary>Plays the asset from the start; nothing when it is playing already or there is none.</summary>
    public void Play()
    {
        if (playing) return;
        if (asset == null)
        {
            ReportOnce("no asset", $"{this}: there is no cutscene to play");
            return;
        }
        version++;
        time = 0;
        cursor = 0;
        playing = true;
    }

    /// <summary>Stops the playback and puts the playhead back at the start.</summary>
    public void Stop()
    {
        version++;
        playing = false;
        time = 0;
        cursor = 0;
    }

    /// <summary>
    /// Binds <paramref name="output"/> to <paramref name="target"/> (null unbinds): an animation
    /// track takes an <see cref="Animator"/>, a signal track a <see cref="SignalReceiver"/>. A
    /// binding belongs to the output, so it holds whenever an asset with that output is played.
    /// </summary>
    public void SetBinding(CutsceneOutput output, Component? target)
    {
        if (target == null)
        {
            bindings.Remove(output);
            return;
        }
        var fits = output.Kind == CutsceneOutputKind.Animation ? target is Animator : target is SignalReceiver;
        if (!fits)
        {
            var wanted = output.Kind == CutsceneOutputKind.Animation ? nameof(Animator) : nameof(SignalReceiver);
            ReportOnce("kind:" + output.StreamName, $"{this}: the output '{output.StreamName}' takes an {wanted}, not {target}");
            return;
        }
        if (target is Animator animator && output.Controller != null && animator.controller != output.Controller)
            ReportOnce("controller:" + output.StreamName,
                $"{this}: the output '{output.StreamName}' is written for '{output.Controller.Path}', but {animator} plays '{animator.controller?.Path ?? "no controller"}'");
        bindings[output] = target;
    }

    /// <summary>What <paramref name="output"/> is bound to, or null.</summary>
    public Component? GetBinding(CutsceneOutput output) => bindings.GetValueOrDefault(output);

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (playOnStart) Play();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!playing) return;
        var playingAsset = asset!;
        var run = version;
        time += Host.Time.DeltaTime;
        var keys = playingAsset.Keys;
        while (cursor < keys.Length && keys[cursor].Time <= time + Epsilon)
        {
            Fire(playingAsset, keys[cursor++]);
            if (version != run || !IsActiveAndEnabled) return;
        }
        if (time < playingAsset.Length - Epsilon) return;
        Stop();
        OnEnd.Invoke();
    }

    void Fire(CutsceneAsset playingAsset, CutsceneKey key)
    {
        if (!bindings.TryGetValue(playingAsset.Outputs[key.Output], out var target) || target.IsRemoved) return;
        if (target is SignalReceiver receiver)
        {
            receiver.Receive(key.Name);
            return;
        }
        var animator = (Animator)target;
        switch (key.Kind)
        {
            case CutsceneKeyKind.Play: animator.CrossFade(key.Name, key.Number, key.Layer); break;
            case CutsceneKeyKind.Trigger: animator.SetTrigger(key.Name); break;
            case CutsceneKeyKind.Bool: animator.SetBool(key.Name, key.Flag); break;
            case CutsceneKeyKind.Int: animator.SetInteger(key.Name, key.Whole); break;
            case CutsceneKeyKind.Float: animator.SetFloat(key.Name, key.Number); break;
        }
    }

    void ReportOnce(string key, string message)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(key)) Host.Log.Error(message);
    }
}
