namespace Host;

// Calls the contact phases of every started, active, enabled component of an object. A failing
// component is logged (or rethrown in tests) like any other phase, and the rest still hear.
internal static class ContactDelivery
{
    public static void Trigger(GameHost host, SceneObject obj, ContactKind kind, Collider other)
    {
        // Index loop: a handler may add components; removals wait for the end of the frame.
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            if (host.RethrowErrors) { CallTrigger(c, kind, other); continue; }
            try { CallTrigger(c, kind, other); }
            catch (Exception e) { Report(host, c, kind, "Trigger", e); }
        }
    }

    public static void Collision(GameHost host, SceneObject obj, ContactKind kind, Collision record)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            if (host.RethrowErrors) { CallCollision(c, kind, record); continue; }
            try { CallCollision(c, kind, record); }
            catch (Exception e) { Report(host, c, kind, "Collision", e); }
        }
    }

    public static void MoverHit(GameHost host, SceneObject obj, MoverHit hit)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            if (host.RethrowErrors) { c.RunMoverHit(hit); continue; }
            try { c.RunMoverHit(hit); }
            catch (Exception e) { host.Log.Error($"{c}: OnMoverHit failed: {e.GetType().Name}: {e.Message}"); }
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

    static void Report(GameHost host, Component c, ContactKind kind, string what, Exception e) =>
        host.Log.Error($"{c}: On{what}{kind} failed: {e.GetType().Name}: {e.Message}");
}
