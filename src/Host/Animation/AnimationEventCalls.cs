/*
 * Turns a clip event into calls on an object's components by reflection. Fire looks the event up
 * in the cache; on a miss, Resolve walks the components and Bind picks at most one public method
 * from each, wrapped as an Action without parameters. The calls then run in component order
 * through the host's error runner. The cache is keyed by the event alone while its targets belong
 * to one object, so an instance must serve a single animator even though clips are shared.
 */
using System.Reflection;

namespace Host;

// The operations an animator's clip events call on the components of its object: found the
// first time each event fires, then kept, so firing again allocates nothing.
internal sealed class AnimationEventCalls
{
    readonly struct Target
    {
        public Target(Component component, Action call, string what)
        {
            Component = component;
            Call = call;
            What = what;
        }

        public Component Component { get; }
        public Action Call { get; }
        public string What { get; }
    }

    readonly Dictionary<ClipEvent, Target[]> cache = new();

    public void Fire(Animator animator, AnimationClip clip, ClipEvent ev)
    {
        if (!cache.TryGetValue(ev, out var targets))
        {
            targets = Resolve(animator.SceneObject, ev);
            // An empty result is kept too, so the error is logged only on the first firing, and a
            // component added later is not found.
            cache[ev] = targets;
            if (targets.Length == 0)
                animator.Host.Log.Error($"{animator}: the event '{ev.Call}' of clip '{clip.Path}' found no component on '{animator.SceneObject.Name}' with a public operation {ev.Call}({Describe(ev)})");
        }
        for (var i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            // The cached array outlives its components, and an earlier call in this loop may
            // remove a later target.
            if (t.Component.IsRemoved) continue;
            animator.Host.Errors.Run(t.Component, t.What, t.Call);
        }
    }

    static string Describe(ClipEvent ev) => ev.Argument switch
    {
        EventArgument.Number => "float or int",
        EventArgument.Text => "string",
        _ => "",
    };

    static Target[] Resolve(SceneObject obj, ClipEvent ev)
    {
        var found = new List<Target>();
        foreach (var c in obj.Components)
        {
            if (c.IsRemoved) continue;
            var call = Bind(c, ev);
            if (call != null) found.Add(new Target(c, call, $"the animation event '{ev.Call}'"));
        }
        return found.ToArray();
    }

    /// <summary>
    /// A float method wins over an int one whatever order reflection lists them in: float returns
    /// at once, int is only remembered until the scan ends. With number 2, either binds; with 2.5,
    /// a component that has only the int method gives null.
    /// </summary>
    static Action? Bind(Component c, ClipEvent ev)
    {
        MethodInfo? byInt = null;
        foreach (var m in c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != ev.Call || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
            // GetBaseDefinition leads an override back to its first declaration, so overrides of
            // Component's or object's own methods stay out of reach of clips.
            var declaring = m.GetBaseDefinition().DeclaringType;
            if (declaring == typeof(Component) || declaring == typeof(object)) continue;
            var ps = m.GetParameters();
            switch (ev.Argument)
            {
                case EventArgument.None when ps.Length == 0:
                    return m.CreateDelegate<Action>(c);
                case EventArgument.Number when ps.Length == 1 && ps[0].ParameterType == typeof(float):
                    var f = m.CreateDelegate<Action<float>>(c);
                    var number = ev.Number;
                    return () => f(number);
                case EventArgument.Number when ps.Length == 1 && ps[0].ParameterType == typeof(int) && ev.Number == MathF.Round(ev.Number):
                    byInt = m;
                    break;
                case EventArgument.Text when ps.Length == 1 && ps[0].ParameterType == typeof(string):
                    var s = m.CreateDelegate<Action<string>>(c);
                    var text = ev.Text!;
                    return () => s(text);
            }
        }
        if (byInt == null) return null;
        // A whole number goes to an int operation when there is no float one.
        var i = byInt.CreateDelegate<Action<int>>(c);
        var whole = (int)ev.Number;
        return () => i(whole);
    }
}
