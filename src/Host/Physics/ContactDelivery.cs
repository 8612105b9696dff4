/*
 * Turns one contact event into calls on the components of one object. The three entry points each
 * pack their payload into a Call and pick the phase name, then Deliver walks the object's
 * components and hands the same Call, aimed at one component after another, to the host's error
 * guard. Call.Invoke then picks the component method from What and Kind.
 */
namespace Host;

// Calls the contact phases of every started, active, enabled component of an object. A failing
// component is logged (or rethrown in tests) like any other phase, and the rest still hear.
internal static class ContactDelivery
{
    static readonly string[] TriggerNames = { "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit" };
    static readonly string[] CollisionNames = { "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit" };

    enum What { Trigger, Collision, MoverHit }

    public static void Trigger(GameHost host, SceneObject obj, ContactKind kind, Collider other) =>
        Deliver(host, obj, new Call { What = What.Trigger, Kind = kind, Other = other }, TriggerNames[Index(kind)]);

    public static void Collision(GameHost host, SceneObject obj, ContactKind kind, Collision record) =>
        Deliver(host, obj, new Call { What = What.Collision, Kind = kind, Record = record }, CollisionNames[Index(kind)]);

    public static void MoverHit(GameHost host, SceneObject obj, MoverHit hit) =>
        Deliver(host, obj, new Call { What = What.MoverHit, Hit = hit }, "OnMoverHit");

    /// <summary>
    /// Maps to the order of the name arrays, which differs from the enum's own: Exit is 0 there but
    /// its name stands at 2, so a plain cast would report an exit under the enter name.
    /// </summary>
    static int Index(ContactKind kind) => kind switch { ContactKind.Enter => 0, ContactKind.Stay => 1, _ => 2 };

    static void Deliver(GameHost host, SceneObject obj, Call call, string name)
    {
        if (obj.ContactHearers == 0) return;
        var errors = host.Errors;
        // Index loop: a handler may add components; removals wait for the end of the frame.
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Checked at each component's turn, so one that an earlier handler disabled is passed
            // over.
            if (!c.HearsContacts || !c.Started || !c.IsActiveAndEnabled) continue;
            call.Component = c;
            errors.Run(c, name, ref call);
        }
    }

    struct Call : ErrorGuard.ICall
    {
        public Component Component;
        public What What;
        public ContactKind Kind;
        /// <summary>
        /// Only the payload that belongs to What is set; the other two stay null, so Invoke must
        /// read no other.
        /// </summary>
        public Collider? Other;
        public Collision? Record;
        public MoverHit? Hit;

        public readonly void Invoke()
        {
            switch (What)
            {
                case What.Trigger when Kind == ContactKind.Enter: Component.RunTriggerEnter(Other!); break;
                case What.Trigger when Kind == ContactKind.Stay: Component.RunTriggerStay(Other!); break;
                // Reached only for Exit, as the guarded cases above take Enter and Stay; it must
                // stay below them.
                case What.Trigger: Component.RunTriggerExit(Other!); break;
                case What.Collision when Kind == ContactKind.Enter: Component.RunCollisionEnter(Record!); break;
                case What.Collision when Kind == ContactKind.Stay: Component.RunCollisionStay(Record!); break;
                case What.Collision: Component.RunCollisionExit(Record!); break;
                default: Component.RunMoverHit(Hit!); break;
            }
        }
    }
}
