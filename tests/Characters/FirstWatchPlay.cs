using System.Globalization;
using System.Text;
using Host;
using Mechanics.Battle;
using World.Characters;
using World.Characters.Types;

namespace Tests.Characters;

// The shipped first-watch level played by an input script, with what a player would feel
// recorded frame by frame: the longest stretch spent in scripted control without a blow landing.
internal sealed class FirstWatchPlay
{
    public const float Frame = 1f / 60f;

    // Straight into play, as after a restart: the scripts start walking at once.
    public readonly Arena Arena = new(SkipStartScreen());
    public readonly Player Player;
    public float LongestScriptedWithoutABlow { get; private set; }
    float scripted;

    public FirstWatchPlay(string input)
    {
        Assert.True(Host.LoadSceneNow(Arena.Scenes.IndexOf("first-watch")));
        Host.Input.Play(InputScript.Parse(input));
        Player = Player.Instance!;
        var bodies = new List<HitBody>();
        Host.FindComponents(bodies);
        foreach (var body in bodies)
            if (body.Tag == "Enemy") body.Events.OnDamage.AddListener(_ => scripted = 0f);
    }

    public GameHost Host => Arena.Host;

    static MemoryPreferences SkipStartScreen()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Skip", 1);
        return prefs;
    }

    public float Now => (float)Host.Time.TimeSinceStart;

    public T Get<T>(string id) where T : class => Host.FindById(id)!.GetComponent<T>()!;

    public void Step()
    {
        Host.Step(Frame);
        scripted = Player.NowTypeControll == TypeControll.AI ? scripted + Frame : 0f;
        LongestScriptedWithoutABlow = MathF.Max(LongestScriptedWithoutABlow, scripted);
    }

    // Steps until the condition holds or the time runs out; false when it ran out.
    public bool RunUntil(Func<bool> done, float seconds, Action? everyFrame = null)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            if (done()) return true;
            Step();
            everyFrame?.Invoke();
        }
        return done();
    }

    public void Run(float seconds, Action? everyFrame = null) => RunUntil(() => false, seconds, everyFrame);

    public float FlatDistance(BaseCharacterType a, BaseCharacterType b)
    {
        var d = a.Node.Position - b.Node.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    /// <summary>An input script of keys held over stretches of time: (key, from, to) in seconds.</summary>
    public static string Keys(params (string Key, float From, float To)[] holds)
    {
        var json = new StringBuilder("{ \"events\": [");
        for (var i = 0; i < holds.Length; i++)
        {
            var (key, from, to) = holds[i];
            if (i > 0) json.Append(',');
            json.Append(CultureInfo.InvariantCulture, $" {{ \"at\": {from:0.###}, \"key\": \"{key}\", \"down\": true }},");
            json.Append(CultureInfo.InvariantCulture, $" {{ \"at\": {to:0.###}, \"key\": \"{key}\", \"down\": false }}");
        }
        return json.Append(" ] }").ToString();
    }
}
