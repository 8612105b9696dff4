namespace Host;

// Calls the contact phases of every started, active, enabled component of an object. A failing
// component is logged (or rethrown in tests) like any other phase, and the rest still hear.
internal static class ContactDelivery
{
    public static void Trigger(GameHost host, SceneObject obj, ContactKind kind, Collider other)
    {
        var what = kind switch { ContactKind.Enter => "OnTriggerEnter", ContactKind.Stay => "OnTriggerStay", _ => "OnTriggerExit" };
        // Index loop: a handler may add components; removals wait for the end of the frame.
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            host.Errors.Run(c, what, (c, kind, other), static s => CallTrigger(s.c, s.kind, s.other));
        }
    }

    public static void Collision(GameHost host, SceneObject obj, ContactKind kind, Collision record)
    {
        var what = kind switch { ContactKind.Enter => "OnCollisionEnter", ContactKind.Stay => "OnCollisionStay", _ => "OnCollisionExit" };
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            host.Errors.Run(c, what, (c, kind, record), static s => CallCollision(s.c, s.kind, s.record));
        }
    }

    public static void MoverHit(GameHost host, SceneObject obj, MoverHit hit)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            host.Errors.Run(c, "OnMoverHit", (c, hit), static s => s.c.RunMoverHit(s.hit));
        }
    }

    static void CallTrigger(Component c, ContactKind kind, Collider other)
    {
        switch (kind)
        {
            case ContactKind.Enter: c.RunTriggerEnter(other); break;
            case ContactKind.Stay: c.RunTriggerStay(other); break;
            default: c.RunTriggerExit(other); break;
        }
    }

    static void CallCollision(Component c, ContactKind kind, Collision record)
    {
        switch (kind)
        {
            case ContactKind.Enter: c.RunCollisionEnter(record); break;
            case ContactKind.Stay: c.RunCollisionStay(record); break;
            default: c.RunCollisionExit(record); break;
        }
    }
}
