/*
 * Plays the first-watch scene from scripted key presses, stepping frames by hand, and checks how
 * two encounters end: the player killing the hostage's guard from behind, and a patrol shooting
 * the player. Level loads the scene, starts the input script and exposes the player. RunUntil then
 * advances the game until a condition holds, calling back after each frame so a test can sample
 * values that would be gone by the end. Event listeners must be attached before the first step,
 * because the assertions compare complete histories.
 */
using Host;
using Management;
using Mechanics.Battle;
using World.Characters;
using World.Characters.Types;

namespace Tests.Characters;

public class FirstWatchTests
{
    /// <summary>
    /// RunUntil turns seconds into steps with 60 a second, so its time limits hold only while this
    /// stays 1/60.
    /// </summary>
    const float Frame = 1f / 60f;

    // Straight north up the walled lane, stopping against the back of the hostage's guard.
    const string SneakUp = """
    { "events": [ { "at": 0.2, "key": "w", "down": true }, { "at": 3.8, "key": "w", "down": false } ] }
    """;

    // East through the gap at the south end, then north onto the first patrol's beat, and wait there.
    const string WalkIntoThePatrol = """
    { "events": [
      { "at": 0.2, "key": "d", "down": true }, { "at": 3.37, "key": "d", "down": false },
      { "at": 3.37, "key": "w", "down": true }, { "at": 5.37, "key": "w", "down": false }
    ] }
    """;

    sealed class Level
    {
        // Straight into play, as after a restart: these routes start walking at once.
        public readonly Arena Arena = new(SkipStartScreen());
        public GameHost Host => Arena.Host;
        public readonly Player Player;

        /// <summary>
        /// The order matters: the arena already exists from its field initializer, the scene is
        /// loaded next, and only then is the player singleton read.
        /// </summary>
        public Level(string input)
        {
            Assert.True(Host.LoadSceneNow(Arena.Scenes.IndexOf("first-watch")));
            Host.Input.Play(InputScript.Parse(input));
            Player = Player.Instance!;
        }

        /// <summary>
        /// Static because a field initializer, which cannot call instance methods, uses it.
        /// </summary>
        static MemoryPreferences SkipStartScreen()
        {
            var prefs = new MemoryPreferences();
            prefs.SetInt("Skip", 1);
            return prefs;
        }

        /// <summary>
        /// The null-forgiving marks check nothing: an unknown id throws here, while a missing
        /// component comes back as null and fails at its first use.
        /// </summary>
        public T Get<T>(string id) where T : class => Host.FindById(id)!.GetComponent<T>()!;

        public float Now => (float)Host.Time.TimeSinceStart;

        // Steps until the condition holds or the time runs out; false when it ran out.
        public bool RunUntil(Func<bool> done, float seconds, Action? everyFrame = null)
        {
            // The condition is tested before each step, so one that already holds costs no frame.
            // A limit of 20 seconds gives at most 1200 steps, and the check after the loop catches
            // a condition met by the last one.
            for (var i = 0; i < seconds * 60f; i++)
            {
                if (done()) return true;
                Host.Step(Frame);
                everyFrame?.Invoke();
            }
            return done();
        }
    }

    [Fact]
    public void Sneaking_up_behind_the_hostages_guard_kills_it_blow_by_blow_and_frees_the_hostage()
    {
        var level = new Level(SneakUp);
        var guard = level.Get<Enemy>("g3");
        var hostage = level.Get<Victim>("hostage");
        var link = level.Get<TerrifyingByEnemy>("hostage");
        var hp = new List<float>();
        var barFullAtFirstBlow = false;
        guard.HitBody.OnChangeCurrentHealth += (_, v) =>
        {
            // Read before the value is added, so only the first blow samples the bar; later blows
            // find the list filled.
            if (hp.Count == 0) barFullAtFirstBlow = guard.AttackBar!.IsReadyAttack;
            hp.Add(v);
        };
        var modes = new List<TypeControll>();
        level.Host.Step(Frame);
        // The baseline is taken before the kill, so the later check measures only the 100 that the
        // fight adds.
        var moneyBefore = CanvasController.Instance!.PlusMoney;
        Assert.Equal(VictimState.IsTerrified, hostage.State);
        Assert.Equal(EnemyState.Threatening, guard.State);

        var sawFilling = false;
        // The message is built after RunUntil returns, so it describes the final state. It is
        // built on success too, so a null bar or trigger would throw here even when the guard
        // died.
        Assert.True(level.RunUntil(() => !guard.HitBody.IsAlive, 20f, () =>
        {
            var bar = guard.AttackBar!;
            // Only a value strictly between 0.2 and 0.8 counts; a bar jumping from 0 to 1 between
            // two frames would leave the flag false.
            if (bar.SceneObject.ActiveInHierarchy && bar.NowFillValue is > 0.2f and < 0.8f) sawFilling = true;
            // Stores a mode only when it differs from the last one, so hundreds of frames shrink
            // to the sequence of changes.
            if (modes.Count == 0 || modes[^1] != level.Player.NowTypeControll) modes.Add(level.Player.NowTypeControll);
        }), $"the guard survived with {guard.HitBody.hp} hit points; the player stands at {level.Player.Node.Position}; bar {guard.AttackBar!.SceneObject.ActiveInHierarchy} {guard.AttackBar.NowFillValue}; trigger {level.Player.triggerAttack!.Target} {level.Player.triggerAttack.IsTriggeret} {level.Player.triggerAttack.CountAttack} {string.Join(",", modes)}");
        // Time for the trigger to let go of the body and hand control back.
        level.RunUntil(() => false, 2f, () => { if (modes[^1] != level.Player.NowTypeControll) modes.Add(level.Player.NowTypeControll); });

        Assert.True(sawFilling, "the guard's bar never filled gradually");
        Assert.True(barFullAtFirstBlow, "the first blow landed before the bar was full");
        Assert.Equal(new[] { 2f, 1f, 0f }, hp);
        // Control passes to the automatic attack exactly once and comes back; a flicker between
        // modes would add entries and fail.
        Assert.Equal(new[] { TypeControll.Player, TypeControll.AI, TypeControll.Player }, modes);
        Assert.Equal(CharacterState.Dead, guard.NowState);
        Assert.Equal(1, level.Host.Preferences.GetInt("DiedEnemys"));
        Assert.Equal(VictimState.IsThankful, hostage.State);
        Assert.True(link.IsVictimFree);
        Assert.True(hostage.AttackBar!.SceneObject.ActiveSelf, "the freed hostage's bar is not shown");
        Assert.Equal(moneyBefore + 100, CanvasController.Instance!.PlusMoney);
        Assert.True(level.Player.HitBody.IsAlive);
        // Full health: the player dies after the values 2, 1, 0 in the patrol test, so 3 means the
        // guard never hurt it.
        Assert.Equal(3f, level.Player.HitBody.hp);
        Assert.Empty(level.Host.Log.Errors());
    }

    [Fact]
    public void A_patrol_that_watches_the_player_for_its_detection_time_shoots_the_player_dead()
    {
        var level = new Level(WalkIntoThePatrol);
        var guards = new[] { level.Get<Enemy>("g1"), level.Get<Enemy>("g2") };
        // One slot per patrol, since either may notice the player first.
        var seenAt = new float?[2];
        var detectedAt = new float?[2];
        for (var i = 0; i < guards.Length; i++)
        {
            // The loop variable is shared by the lambdas. Without this copy the handlers would
            // index with its final value, 2, which is outside both arrays.
            var k = i;
            var detection = guards[i].Detection!;
            detection.Events.OnTargetDetect.AddListener(_ => seenAt[k] ??= level.Now);
            // Losing sight before detection clears the start time, so the measured span covers one
            // unbroken sighting. After detection the time is kept.
            detection.Events.OnTargetLost.AddListener(_ => { if (detectedAt[k] == null) seenAt[k] = null; });
            detection.Events.OnTargetDetected.AddListener(_ => detectedAt[k] ??= level.Now);
        }
        var playerHp = new List<float>();
        level.Player.HitBody.OnChangeCurrentHealth += (_, v) => playerHp.Add(v);

        var meterRose = false;
        Assert.True(level.RunUntil(() => detectedAt[0] != null || detectedAt[1] != null, 30f, () =>
        {
            foreach (var g in guards) if (g.Detection!.DetectionPercent is > 0.3f and < 0.9f) meterRose = true;
        }), $"no patrol detected the player, who stands at {level.Player.Node.Position}");
        // If both patrols detect the player in the same frame, the first one is taken.
        var shooter = detectedAt[0] != null ? 0 : 1;
        var guard = guards[shooter];
        Assert.True(meterRose, "the detection meter jumped instead of filling");
        // Two frames of slack on either side allow roughly 1.467 to 1.533 seconds.
        Assert.InRange(detectedAt[shooter]!.Value - seenAt[shooter]!.Value, 1.5f - 2 * Frame, 1.5f + 2 * Frame);
        Assert.False(guard.Detection!.fieldOfView!.IsShowFieldOfView, "the cone still shows once the player is detected");
        Assert.Empty(playerHp);

        var gun = guard.GetComponent<Gun>()!;
        Assert.True(level.RunUntil(() => level.Player.NowState == CharacterState.Dead, 10f), $"the player lives with {level.Player.HitBody.hp} hit points");
        // Gives the gun one more frame after the death before it is asked whether it still shoots.
        level.Host.Step(Frame);
        Assert.Equal(new[] { 2f, 1f, 0f }, playerHp);
        // Three shots for three lost hit points: none missed, and none followed the death.
        Assert.Equal(3, gun.ShotCount);
        Assert.False(gun.IsShooting, "the gun keeps shooting a dead player");
        Assert.True(guard.HitBody.IsAlive);
        Assert.Empty(level.Host.Log.Errors());
    }
}
