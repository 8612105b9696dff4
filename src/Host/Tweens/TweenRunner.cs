namespace Host;

/// <summary>
/// Makes tweens and advances them in the Tweens stage of every frame. A tween made before
/// that stage in a frame advances in the same frame; one made during the stage (from another
/// tween's callback) or after it first advances in the next frame. Finished and killed
/// tweens are dropped at the end of the stage; a frame of running tweens allocates nothing.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    readonly GameHost host;
    readonly List<Tween> tweens = new();
    readonly List<Tween> madeWhileStepping = new();
    bool stepping;

    /// <summary>Creates the runner of a host; the host registers it for its Tweens stage.</summary>
    internal TweenRunner(GameHost host) => this.host = host;

    /// <summary>How many tweens run on their own (not inside a sequence) and are still active.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in tweens) if (t.IsActive && t.Parent == null) n++;
            foreach (var t in madeWhileStepping) if (t.IsActive && t.Parent == null) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        if (stepping) madeWhileStepping.Add(tween);
        else tweens.Add(tween);
    }

    void IFrameSystem.Step(GameHost stepHost, FrameStage stage, float deltaTime)
    {
        var scaled = host.Time.DeltaTime;
        var real = host.Time.UnscaledDeltaTime;
        stepping = true;
        var dropped = false;
        for (int i = 0, n = tweens.Count; i < n; i++)
        {
            var t = tweens[i];
            if (t.Parent == null && t.IsActive) Run(t, scaled, real);
            if (t.Parent != null || !t.IsActive) dropped = true;
        }
        stepping = false;
        if (dropped) Compact();
        for (var i = 0; i < madeWhileStepping.Count; i++) tweens.Add(madeWhileStepping[i]);
        madeWhileStepping.Clear();
    }

    void Run(Tween t, float scaled, float real)
    {
        // A failing tween is killed, so it fails once.
        var step = new Step { Tween = t, Scaled = scaled, Real = real };
        if (!host.Errors.Run(t.Target, "a tween", ref step)) t.Kill();
    }

    void Compact()
    {
        var kept = 0;
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.Parent == null && t.IsActive) tweens[kept++] = t;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }

    /// <summary>Tweens a float read by <paramref name="getter"/> and written by <paramref name="setter"/> to <paramref name="endValue"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new FloatTween(this, getter, setter, endValue, duration);

    /// <summary>Tweens a <see cref="Vec2"/> value.</summary>
    public Tween To(Func<Vec2> getter, Action<Vec2> setter, Vec2 endValue, float duration) =>
        new Vec2Tween(this, getter, setter, endValue, duration);

    /// <summary>Tweens a <see cref="Vec3"/> value.</summary>
    public Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float duration) =>
        new Vec3Tween(this, getter, setter, endValue, duration);

    /// <summary>Tweens a colour, every channel alpha included.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ColorTween(this, getter, setter, endValue, duration);

    /// <summary>Moves a node's world position to <paramref name="worldTo"/>.</summary>
    public Tween Move(SceneNode node, Vec3 worldTo, float duration) =>
        new Vec3Tween(this, () => node.Position, v => node.Position = v, worldTo, duration).SetTarget(node);

    /// <summary>Moves a node's local position to <paramref name="localTo"/>.</summary>
    public Tween MoveLocal(SceneNode node, Vec3 localTo, float duration) =>
        new Vec3Tween(this, () => node.LocalPosition, v => node.LocalPosition = v, localTo, duration).SetTarget(node);

    /// <summary>Turns a node's world rotation to the Euler angles <paramref name="eulerTo"/> (degrees) by the shortest way.</summary>
    public Tween Rotate(SceneNode node, Vec3 eulerTo, float duration) =>
        new RotationTween(this, () => node.Rotation, q => node.Rotation = q, Angles.FromEuler(eulerTo), duration).SetTarget(node);

    /// <summary>Turns a node's local rotation to the Euler angles <paramref name="eulerTo"/> (degrees) by the shortest way.</summary>
    public Tween RotateLocal(SceneNode node, Vec3 eulerTo, float duration) =>
        new RotationTween(this, () => node.LocalRotation, q => node.LocalRotation = q, Angles.FromEuler(eulerTo), duration).SetTarget(node);

    /// <summary>Scales a node's local scale to <paramref name="to"/>.</summary>
    public Tween Scale(SceneNode node, Vec3 to, float duration) =>
        new Vec3Tween(this, () => node.LocalScale, v => node.LocalScale = v, to, duration).SetTarget(node);

    /// <summary>Fades an image's alpha to <paramref name="alphaTo"/>, keeping its colour.</summary>
    public Tween Fade(UiImage image, float alphaTo, float duration) =>
        new FloatTween(this, () => image.color.A, a => image.color = image.color.WithAlpha(a), alphaTo, duration).SetTarget(image);

    /// <summary>Fades the alpha of a material's colour property to <paramref name="alphaTo"/>, keeping its colour.</summary>
    public Tween Fade(Material material, float alphaTo, float duration, string colorProperty = Material.MainColor) =>
        new FloatTween(this, () => material.GetColor(colorProperty).A,
            a => material.SetColor(colorProperty, material.GetColor(colorProperty).WithAlpha(a)), alphaTo, duration).SetTarget(material);

    /// <summary>Tweens a material's colour property to <paramref name="to"/>, alpha included.</summary>
    public Tween Color(Material material, Color to, float duration, string colorProperty = Material.MainColor) =>
        new ColorTween(this, () => material.GetColor(colorProperty), c => material.SetColor(colorProperty, c), to, duration).SetTarget(material);

    /// <summary>Tweens an image's colour to <paramref name="to"/>, alpha included.</summary>
    public Tween Color(UiImage image, Color to, float duration) =>
        new ColorTween(this, () => image.color, c => image.color = c, to, duration).SetTarget(image);

    /// <summary>Fades a text label's alpha to <paramref name="alphaTo"/>, keeping its colour.</summary>
    public Tween Fade(UiText text, float alphaTo, float duration) =>
        new FloatTween(this, () => text.color.A, a => text.color = text.color.WithAlpha(a), alphaTo, duration).SetTarget(text);

    /// <summary>Slides a UI rect's anchored position to <paramref name="to"/>.</summary>
    public Tween AnchorPos(UiRect rect, Vec2 to, float duration) =>
        new Vec2Tween(this, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration).SetTarget(rect);

    /// <summary>Slides a UI rect's anchored x to <paramref name="x"/>, leaving y where it is.</summary>
    public Tween AnchorPosX(UiRect rect, float x, float duration) =>
        new FloatTween(this, () => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vec2(v, rect.AnchoredPosition.Y), x, duration).SetTarget(rect);

    /// <summary>Slides a UI rect's anchored y to <paramref name="y"/>, leaving x where it is.</summary>
    public Tween AnchorPosY(UiRect rect, float y, float duration) =>
        new FloatTween(this, () => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = new Vec2(rect.AnchoredPosition.X, v), y, duration).SetTarget(rect);

    /// <summary>
    /// Tweens the global time scale to <paramref name="to"/>. Like every tween it runs on scaled
    /// time unless made independent, so it slows down as the scale falls.
    /// </summary>
    public Tween TimeScale(GameTime time, float to, float duration) =>
        new FloatTween(this, () => time.TimeScale, s => time.TimeScale = s, to, duration).SetTarget(time);

    /// <summary>An empty sequence to place tweens and callbacks on.</summary>
    public Sequence Sequence() => new(this);

    /// <summary>Kills every tween (with <paramref name="complete"/>, each first jumps to its end).</summary>
    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < tweens.Count; i++) if (tweens[i].Parent == null) tweens[i].Kill(complete);
        for (var i = 0; i < madeWhileStepping.Count; i++) if (madeWhileStepping[i].Parent == null) madeWhileStepping[i].Kill(complete);
    }

    /// <summary>Kills the active tweens whose <see cref="Tween.Target"/> is <paramref name="target"/> (not those inside sequences); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillIn(tweens, target, complete) + KillIn(madeWhileStepping, target, complete);
    }

    static int KillIn(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        // By index: completing a tween may make new ones.
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.Parent != null || !t.IsActive || !Equals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Whether an active tween (not inside a sequence) has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in tweens) if (t.Parent == null && t.IsActive && Equals(t.Target, target)) return true;
        foreach (var t in madeWhileStepping) if (t.Parent == null && t.IsActive && Equals(t.Target, target)) return true;
        return false;
    }

    struct Step : ErrorGuard.ICall
    {
        public Tween Tween;
        public float Scaled, Real;

        public readonly void Invoke() => Tween.Advance(Scaled, Real);
    }
}
