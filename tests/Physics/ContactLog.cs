/*
 * Records the trigger, collision and mover-hit notifications an object receives, so that tests can
 * compare what was heard and in what order. Every handler adds a text line to one common list, and
 * collisions and hits also keep their details in lists of their own.
 */
using Host;

namespace Tests.Physics;

// Writes down every contact notification its object hears, as "enter:other" and so on.
public sealed class ContactLog : Component
{
    public readonly List<string> Entries = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<(Collider Collider, RigidBody? Body, Vec3 Normal, Vec3 MoveDirection)> Hits = new();

    /// <summary>
    /// Drops the text lines only. Collisions and Hits keep growing, so their first item stays the
    /// first one ever heard.
    /// </summary>
    public void Clear() => Entries.Clear();

    // The entries without repeats of the same line in a row, so a sequence reads enter, stay, exit.
    public List<string> Runs()
    {
        // Only neighbours are compared: enter, stay, stay, exit becomes enter, stay, exit, while a
        // later second enter is kept.
        var runs = new List<string>();
        foreach (var e in Entries)
            if (runs.Count == 0 || runs[^1] != e) runs.Add(e);
        return runs;
    }

    protected override void OnTriggerEnter(Collider other) => Entries.Add("trigger enter:" + other.SceneObject.Name);
    protected override void OnTriggerStay(Collider other) => Entries.Add("trigger stay:" + other.SceneObject.Name);
    protected override void OnTriggerExit(Collider other) => Entries.Add("trigger exit:" + other.SceneObject.Name);

    protected override void OnCollisionEnter(Collision c) => Record("collision enter", c);
    protected override void OnCollisionStay(Collision c) => Record("collision stay", c);
    protected override void OnCollisionExit(Collision c) => Record("collision exit", c);

    protected override void OnMoverHit(MoverHit hit)
    {
        Entries.Add("hit:" + hit.Collider.SceneObject.Name);
        Hits.Add((hit.Collider, hit.Body, hit.Normal, hit.MoveDirection));
    }

    void Record(string what, Collision c)
    {
        Entries.Add(what + ":" + c.SceneObject.Name);
        // ToList gives the record its own list of points, which stays as it was at the moment of
        // the notification.
        Collisions.Add(new Collision(c.Collider, c.ContactPoints.ToList(), c.RelativeVelocity));
    }
}
