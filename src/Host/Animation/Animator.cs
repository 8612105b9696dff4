namespace Host;

/// <summary>
/// Plays an animator controller on the nodes below its object: parameters steer the layers'
/// state machines, states play clips, and the pose is written to the nodes at the end of the
/// Animators stage of every frame. Runs only while active and enabled, on scaled time times
/// <see cref="speed"/>.
/// </summary>
/// <remarks>
/// Each frame, layer by layer: the playing state's clock advances (and the next state's during
/// a crossfade), clip events passed on the way fire, a finished crossfade hands over, and then,
/// when no crossfade is running, the transitions are tried: any-state ones first, then the
/// playing state's, in file order; the first that holds starts. A state entered during the
/// stage starts counting time in the next frame; one entered before it (by <see cref="Play"/>,
/// or the default state in the animator's first frame) counts this frame already. A running
/// crossfade is never interrupted by another transition. Disabling the animator keeps its
/// parameters and states as they are; giving it another controller starts over from that
/// controller's defaults.
/// </remarks>
public sealed class Animator : Component
{
    const double Epsilon = 1e-6;

    /// <summary>The controller to play; level data sets it as <c>{"asset": "animators/name.json"}</c>.</summary>
    public AnimatorControllerAsset? controller;

    /// <summary>Playback rate of every layer and crossfade (0 holds the animator still).</summary>
    public float speed = 1f;

    AnimatorControllerAsset? bound;
    ParameterValue[] values = Array.Empty<ParameterValue>();
    AnimatorLayerState[] layers = Array.Empty<AnimatorLayerState>();
    StateBehaviour[][][] behaviours = Array.Empty<StateBehaviour[][]>();
    AnimatorPose? pose;
    AnimationEventCalls? events;
    HashSet<string>? reported;
    bool poseDue;

    struct ParameterValue
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    internal bool InList { get; set; }

    internal bool Wanted { get; set; }

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int LayerCount => EnsureBound() ? layers.Length : 0;

    /// <summary>Whether the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => EnsureBound() && bound!.ParameterIndex.ContainsKey(name);

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        var i = Parameter(name, ParameterKind.Float);
        if (i >= 0) values[i].Float = value;
    }

    /// <summary>A float parameter's value (0 when there is no such float).</summary>
    public float GetFloat(string name)
    {
        var i = Parameter(name, ParameterKind.Float);
        return i >= 0 ? values[i].Float : 0f;
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        var i = Parameter(name, ParameterKind.Int);
        if (i >= 0) values[i].Int = value;
    }

    /// <summary>An int parameter's value (0 when there is no such int).</summary>
    public int GetInteger(string name)
    {
        var i = Parameter(name, ParameterKind.Int);
        return i >= 0 ? values[i].Int : 0;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        var i = Parameter(name, ParameterKind.Bool);
        if (i >= 0) values[i].Bool = value;
    }

    /// <summary>A bool parameter's value (false when there is no such bool).</summary>
    public bool GetBool(string name)
    {
        var i = Parameter(name, ParameterKind.Bool);
        return i >= 0 && values[i].Bool;
    }

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires (which clears it) or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var i = Parameter(name, ParameterKind.Trigger);
        if (i >= 0) values[i].Bool = true;
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        var i = Parameter(name, ParameterKind.Trigger);
        if (i >= 0) values[i].Bool = false;
    }

    /// <summary>Whether a trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        var i = Parameter(name, ParameterKind.Trigger);
        return i >= 0 && values[i].Bool;
    }

    /// <summary>The index of the layer named <paramref name="layerName"/>, or -1 when the controller has none of that name.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (!EnsureBound()) return -1;
        for (var l = 0; l < bound!.Layers.Length; l++)
            if (bound.Layers[l].Name == layerName) return l;
        return -1;
    }

    /// <summary>Sets a layer's weight, clamped to [0, 1].</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (!CheckLayer(layer)) return;
        layers[layer].Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>A layer's weight (0 for a layer that does not exist).</summary>
    public float GetLayerWeight(int layer) => CheckLayer(layer) ? layers[layer].Weight : 0f;

    /// <summary>
    /// Switches <paramref name="layer"/> to the state <paramref name="stateName"/> at once,
    /// from <paramref name="normalizedTime"/>, ending any crossfade. The states that were
    /// playing hear their exit and the new one its entry before this returns; the pose follows
    /// in the Animators stage.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!CheckLayer(layer)) return;
        var def = bound!.Layers[layer];
        var s = def.Find(stateName);
        if (s < 0)
        {
            ReportOnce("state:" + layer + ":" + stateName,
                $"{this}: there is no state '{stateName}' on layer {layer} ({def.Name}){NameSuggest.Hint(stateName, bound.StateNames(layer))}");
            return;
        }
        var l = layers[layer];
        l.Version++;
        if (!l.Entered)
        {
            l.Entered = true;
            l.Current = StateClock.At(s, normalizedTime);
            Enter(layer, s);
            return;
        }
        var old = l.Current.State;
        var oldInfo = Info(layer, l.Current);
        var next = -1;
        var nextInfo = default(AnimatorStateInfo);
        if (l.Transition != null)
        {
            next = l.Next.State;
            nextInfo = Info(layer, l.Next);
            l.Transition = null;
        }
        l.Current = StateClock.At(s, normalizedTime);
        Exit(layer, old, oldInfo);
        if (next >= 0) Exit(layer, next, nextInfo);
        Enter(layer, s);
    }

    /// <summary>
    /// Blends <paramref name="layer"/> into the state <paramref name="stateName"/> from its start
    /// over <paramref name="duration"/> seconds, as a transition with that duration would; 0 or
    /// less switches at once as <see cref="Play"/> does. A crossfade already running hands over at
    /// once, and the new one blends from the state it was going to.
    /// </summary>
    public void CrossFade(string stateName, float duration, int layer = 0)
    {
        if (!CheckLayer(layer)) return;
        var l = layers[layer];
        if (!(duration > 0f) || !l.Entered)
        {
            Play(stateName, layer);
            return;
        }
        var def = bound!.Layers[layer];
        var s = def.Find(stateName);
        if (s < 0)
        {
            ReportOnce("state:" + layer + ":" + stateName,
                $"{this}: there is no state '{stateName}' on layer {layer} ({def.Name}){NameSuggest.Hint(stateName, bound.StateNames(layer))}");
            return;
        }
        var controllerNow = bound;
        if (l.Transition != null)
        {
            EndTransition(layer);
            if (bound != controllerNow) return;
        }
        l.Version++;
        var t = l.Requested ??= new TransitionDef();
        t.To = s;
        t.Duration = duration;
        l.Next = StateClock.At(s, 0);
        l.Transition = t;
        l.TransitionElapsed = 0f;
        Enter(layer, s);
    }

    /// <summary>The state playing on <paramref name="layer"/> (during a crossfade, the one being left).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) => CheckLayer(layer) ? Info(layer, layers[layer].Current) : default;

    /// <summary>The state a crossfade on <paramref name="layer"/> is going to; empty when none runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) =>
        CheckLayer(layer) && layers[layer].Transition != null ? Info(layer, layers[layer].Next) : default;

    /// <summary>Whether a crossfade is running on <paramref name="layer"/>.</summary>
    public bool IsInTransition(int layer) => CheckLayer(layer) && layers[layer].Transition != null;

    /// <summary>Starts over from the controller's defaults: parameter values, default states, new state behaviours, rest pose read again.</summary>
    public void Rebind()
    {
        bound = null;
        EnsureBound();
    }

    // Once listed, an animator stays listed until removed; each frame runs it only while active and enabled.
    /// <inheritdoc />
    protected override void OnEnabled() => Host.Animators.Register(this);

    /// <inheritdoc />
    protected override void OnRemoved() => Wanted = false;

    internal void Evaluate(float deltaTime)
    {
        if (!EnsureBound()) return;
        var controllerNow = bound!;
        pose ??= new AnimatorPose(Node, controllerNow, message => Host.Log.Error($"{this}: {message}"));
        var step = deltaTime * speed;
        for (var i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            if (!l.Entered)
            {
                l.Entered = true;
                Enter(i, l.Current.State);
            }
            Advance(i, ref l.Current, step, l.Weight > 0f);
            if (l.Transition != null)
            {
                Advance(i, ref l.Next, step, l.Weight > 0f);
                l.TransitionElapsed += step;
                if (l.Transition != null && l.TransitionElapsed >= l.Transition.Duration - Epsilon) EndTransition(i);
            }
            if (l.Transition == null) TryTransitions(i);
            // A callback may have switched the animator off or swapped its controller.
            if (bound != controllerNow || !IsActiveAndEnabled) return;
        }
        poseDue = true;
    }

    internal void ApplyPose()
    {
        if (!poseDue) return;
        poseDue = false;
        if (bound != null && pose != null) pose.Apply(layers, bound.Layers);
    }

    void Advance(int layer, ref StateClock clock, float step, bool fireEvents)
    {
        var state = bound!.Layers[layer].States[clock.State];
        var rate = state.Speed * (state.SpeedParameter >= 0 ? values[state.SpeedParameter].Float : 1f);
        var delta = (double)step * rate / state.ClipLength;
        var from = clock.Time;
        clock.Previous = from;
        if (delta == 0) return;
        var inclusive = clock.FromStart;
        clock.FromStart = false;
        clock.Time = from + delta;
        if (fireEvents && delta > 0 && state.Clip is AnimationClip clip && clip.Events.Length > 0)
            FireEvents(layer, clip, from, from + delta, inclusive);
    }

    // Each event fires once for every pass in which the clock reaches its time.
    void FireEvents(int layer, AnimationClip clip, double from, double to, bool inclusive)
    {
        var version = layers[layer].Version;
        var controllerNow = bound;
        var firstPass = clip.Loop ? Math.Floor(from) : 0;
        var lastPass = clip.Loop ? Math.Floor(to + Epsilon) : 0;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            foreach (var ev in clip.Events)
            {
                var at = pass + ev.Time / clip.Length;
                var after = inclusive ? at >= from - Epsilon : at > from + Epsilon;
                if (!after || at > to + Epsilon) continue;
                events ??= new AnimationEventCalls();
                events.Fire(this, clip, ev);
                if (layers[layer].Version != version || bound != controllerNow) return;
            }
        }
    }

    void TryTransitions(int layer)
    {
        var def = bound!.Layers[layer];
        var l = layers[layer];
        var current = def.States[l.Current.State];
        foreach (var t in def.AnyState)
        {
            if (t.To == l.Current.State && !t.CanTransitionToSelf) continue;
            if (Holds(t, current, l.Current)) { Begin(layer, t); return; }
        }
        foreach (var t in current.Transitions)
            if (Holds(t, current, l.Current)) { Begin(layer, t); return; }
    }

    bool Holds(TransitionDef t, StateDef state, in StateClock clock)
    {
        if (t.HasExitTime)
        {
            if (state.Loop)
            {
                // A looping state offers its exit time once a pass: the clock must have just passed it.
                var pass = Math.Floor(clock.Time - t.ExitTime + Epsilon);
                if (pass < 0 || pass + t.ExitTime <= clock.Previous + Epsilon) return false;
            }
            else if (clock.Time < t.ExitTime - Epsilon) return false;
        }
        foreach (var c in t.Conditions)
        {
            var v = values[c.Parameter];
            var kind = bound!.Parameters[c.Parameter].Kind;
            var ok = c.Mode switch
            {
                ConditionMode.Greater => (kind == ParameterKind.Int ? v.Int : v.Float) > c.Threshold,
                ConditionMode.Less => (kind == ParameterKind.Int ? v.Int : v.Float) < c.Threshold,
                ConditionMode.Equal => v.Int == (int)c.Threshold,
                ConditionMode.NotEqual => v.Int != (int)c.Threshold,
                ConditionMode.If => v.Bool,
                _ => !v.Bool,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Begin(int layer, TransitionDef t)
    {
        // The transition that used a trigger consumes it.
        foreach (var c in t.Conditions)
            if (bound!.Parameters[c.Parameter].Kind == ParameterKind.Trigger) values[c.Parameter].Bool = false;
        var l = layers[layer];
        l.Version++;
        if (t.Duration <= 0f)
        {
            var old = l.Current.State;
            var oldInfo = Info(layer, l.Current);
            l.Current = StateClock.At(t.To, 0);
            Exit(layer, old, oldInfo);
            Enter(layer, t.To);
            return;
        }
        l.Next = StateClock.At(t.To, 0);
        l.Transition = t;
        l.TransitionElapsed = 0f;
        Enter(layer, t.To);
    }

    void EndTransition(int layer)
    {
        var l = layers[layer];
        var old = l.Current.State;
        var oldInfo = Info(layer, l.Current);
        l.Current = l.Next;
        l.Transition = null;
        l.Version++;
        Exit(layer, old, oldInfo);
    }

    void Enter(int layer, int state)
    {
        var list = behaviours[layer][state];
        if (list.Length == 0) return;
        var info = InfoOf(layer, state);
        var controllerNow = bound;
        foreach (var b in list)
        {
            Host.Errors.Run(this, b.EnterName, (b, animator: this, info, layer), static s => s.b.OnStateEnter(s.animator, s.info, s.layer));
            if (bound != controllerNow) return;
        }
    }

    void Exit(int layer, int state, AnimatorStateInfo info)
    {
        var list = behaviours[layer][state];
        var controllerNow = bound;
        foreach (var b in list)
        {
            Host.Errors.Run(this, b.ExitName, (b, animator: this, info, layer), static s => s.b.OnStateExit(s.animator, s.info, s.layer));
            if (bound != controllerNow) return;
        }
    }

    // The entering state's info, whether it is the layer's current state or the crossfade's target.
    AnimatorStateInfo InfoOf(int layer, int state)
    {
        var l = layers[layer];
        return Info(layer, l.Transition != null && l.Next.State == state ? l.Next : l.Current);
    }

    AnimatorStateInfo Info(int layer, in StateClock clock)
    {
        var def = bound!.Layers[layer];
        var state = def.States[clock.State];
        var rate = MathF.Abs(state.Speed * (state.SpeedParameter >= 0 ? values[state.SpeedParameter].Float : 1f));
        var length = rate > 0f ? state.ClipLength / rate : state.ClipLength;
        return new AnimatorStateInfo(def.Name, state.Name, (float)clock.Time, length, state.Loop);
    }

    bool EnsureBound()
    {
        if (controller != bound) Bind();
        return bound != null;
    }

    void Bind()
    {
        bound = controller;
        pose = null;
        events = null;
        poseDue = false;
        if (bound == null)
        {
            values = Array.Empty<ParameterValue>();
            layers = Array.Empty<AnimatorLayerState>();
            behaviours = Array.Empty<StateBehaviour[][]>();
            return;
        }
        values = new ParameterValue[bound.Parameters.Length];
        for (var i = 0; i < values.Length; i++)
        {
            var p = bound.Parameters[i];
            values[i] = new ParameterValue { Float = p.Float, Int = p.Int, Bool = p.Bool };
        }
        layers = new AnimatorLayerState[bound.Layers.Length];
        behaviours = new StateBehaviour[bound.Layers.Length][][];
        var ctx = new BuildContext(Host, "");
        for (var l = 0; l < layers.Length; l++)
        {
            var def = bound.Layers[l];
            layers[l] = new AnimatorLayerState { Weight = def.Weight, Current = StateClock.At(def.DefaultState, 0) };
            behaviours[l] = new StateBehaviour[def.States.Length][];
            for (var s = 0; s < def.States.Length; s++)
            {
                var defs = def.States[s].Behaviours;
                var made = new StateBehaviour[defs.Length];
                for (var b = 0; b < defs.Length; b++) made[b] = (StateBehaviour)defs[b].Plan.Build(ctx)!;
                behaviours[l][s] = made;
            }
        }
    }

    int Parameter(string name, ParameterKind kind)
    {
        if (!EnsureBound())
        {
            ReportOnce("", $"{this}: the animator has no controller; parameter '{name}' is ignored");
            return -1;
        }
        if (!bound!.ParameterIndex.TryGetValue(name, out var i))
        {
            ReportOnce(name, $"{this}: the controller '{bound.Path}' has no parameter '{name}'{NameSuggest.Hint(name, bound.ParameterNames)}");
            return -1;
        }
        var actual = bound.Parameters[i].Kind;
        if (actual != kind)
        {
            ReportOnce(name, $"{this}: '{name}' is a {actual.ToString().ToLowerInvariant()} parameter, not a {kind.ToString().ToLowerInvariant()}");
            return -1;
        }
        return i;
    }

    bool CheckLayer(int layer)
    {
        if (!EnsureBound())
        {
            ReportOnce("", $"{this}: the animator has no controller");
            return false;
        }
        if (layer >= 0 && layer < layers.Length) return true;
        ReportOnce("layer:" + layer, $"{this}: there is no layer {layer}; the controller '{bound!.Path}' has {layers.Length}");
        return false;
    }

    void ReportOnce(string key, string message)
    {
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (reported.Add(key)) Host.Log.Error(message);
    }
}
