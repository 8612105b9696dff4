/*
 * Supplies components and data types with fields, events and handlers of many kinds for tests to
 * fill and bind. Switchboard raises an event when told to, and a Probe method bound to it writes
 * its name and argument to Calls, where a test can read what arrived.
 */
using Host;

namespace Tests.Core;

public enum Mood { Calm, Alert }

[LevelData]
public sealed class Waypoint
{
    public Vec3 point;
    public float wait;
}

[LevelData]
public sealed class Palette : IDataAsset
{
    public List<Color> colors = new();
    public int loads;
    /// <summary>
    /// Counts the calls, so a test can tell one load from several.
    /// </summary>
    public void OnLoaded(GameHost host) => loads++;
}

// A component with one field of every kind the level data can set.
public class Probe : Component
{
    public int count;
    public float speed;
    public bool flag;
    public string title = "";
    public Mood mood;
    public Vec2 v2;
    public Vec3 v3;
    public Quat turn = Quat.Identity;
    public Color tint;
    public List<string> names = new();
    public float[] weights = Array.Empty<float>();
    public List<Waypoint> route = new();
    public SceneObject? other;
    public SceneNode? anchor;
    public Recorder? recorder;
    public TextAsset? notes;
    public Sprite? picture;
    public ITemplate? spawn;
    public Palette? palette;
    public SceneEvent OnPing = new();
    public SceneEvent<float> OnValue = new();
    /// <summary>
    /// Private but marked, next to a private field without the mark; the getters below let a test
    /// compare the two.
    /// </summary>
    [LevelData] int secret = 0;
    int hidden = 3;

    public int Secret => secret;
    public int Hidden => hidden;
    public readonly List<string> Calls = new();

    public void Hit() => Calls.Add("hit");
    public void Add(int n) => Calls.Add("add " + n);
    /// <summary>
    /// The invariant culture keeps the text the same on every machine: 1.5 gives "speed 1.5", not
    /// "speed 1,5".
    /// </summary>
    public void Speed(float f) => Calls.Add("speed " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    public void Say(string s) => Calls.Add("say " + s);
    public void Turn(Mood m) => Calls.Add("turn " + m);
    /// <summary>
    /// The setter records the value without storing it, so reading Level afterwards still gives the
    /// speed field.
    /// </summary>
    public float Level { get => speed; set => Calls.Add("level " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
}

// Raises its events on request, for binding tests.
public class Switchboard : Component
{
    public SceneEvent OnPress = new();
    public SceneEvent<float> OnSlide = new();
    public void Press() => OnPress.Invoke();
    public void Slide(float f) => OnSlide.Invoke(f);
}
