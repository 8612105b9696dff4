/*
 * Turns lifecycle callbacks, a delayed call and a routine into words in one list, so a test can
 * compare the order of events as plain text.
 */
using System.Collections;
using Host;

namespace Tests.Core;

// A component that writes down every lifecycle phase it hears, for order tests.
public class Recorder : Component
{
    /// <summary>
    /// Entries are label plus phase, so label "1:" gives "1:create" and tells several recorders
    /// apart.
    /// </summary>
    public List<string> Log = new();
    public string label = "";

    protected override void OnCreate() => Log.Add(label + "create");
    protected override void OnEnabled() => Log.Add(label + "enable");
    protected override void OnStart() => Log.Add(label + "start");
    protected override void OnFrame() => Log.Add(label + "frame");
    protected override void OnLateFrame() => Log.Add(label + "late");
    protected override void OnPhysicsStep() => Log.Add(label + "physics");
    protected override void OnDisabled() => Log.Add(label + "disable");
    protected override void OnRemoved() => Log.Add(label + "remove");
    protected override void OnFocus(bool hasFocus) => Log.Add(label + (hasFocus ? "focus" : "blur"));
    protected override void OnQuit() => Log.Add(label + "quit");

    public void Mark() => Log.Add(label + "delayed");

    /// <summary>
    /// Runs without end, one entry per step, until it is stopped from outside.
    /// </summary>
    public IEnumerator Ticks()
    {
        while (true)
        {
            Log.Add(label + "routine");
            yield return null;
        }
    }
}
