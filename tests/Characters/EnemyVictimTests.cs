/*
 * Checks the play between guard and hostage on a headless host: the states of Enemy and Victim,
 * and the TerrifyingByEnemy link that joins them. HostageRig sets up the arena, emoji manager,
 * assets and canvas, and builds characters and links from the human template with components added
 * by hand. Each test makes its own rig, places its characters and runs one frame before it drives
 * them through state writes, method calls, damage or events. Animator parameters can be read
 * straight after a change, while bubbles need more frames before their picture can be checked.
 */
using Host;
using Management;
using Mechanics.Battle;
using Mechanics.Detection;
using UI.Emojis;
using World.Characters;
using World.Characters.Types;

namespace Tests.Characters;

// An arena with what guards and hostages talk to: the emoji manager on a HUD, the shared
// emoji collection and the level's canvas.
sealed class HostageRig
{
    public HostageRig()
    {
        Arena = new Arena();
        var hud = Host.CreateObject("hud");
        hud.AddComponent<Canvas>();
        var bubble = Arena.Template("templates/emoji.json");
        // One template serves both the ordinary bubble and the win bubble, so Showing can read
        // either of them in the same way.
        hud.AddComponent(new EmojiManager { original = bubble, gameCompleteOriginal = bubble, parent = hud.Node });
        var errors = new List<LevelError>();
        // Load problems are gathered in the list, so the check below stops a test on bad emoji
        // data here and not later on a missing picture. The collection must exist before
        // GameAssets is filled with it.
        Emojis = (EmojiAssetsCollections)Arena.Scenes.Loader.LoadDataAsset(Host, "data/emojis.json", typeof(EmojiAssetsCollections), errors)!;
        Assert.Empty(errors);
        Host.CreateObject("assets").AddComponent(new GameAssets { emojiAssetsCollections = Emojis });
        Canvas = Host.CreateObject("canvas").AddComponent<CanvasController>();
    }

    public Arena Arena { get; }
    public GameHost Host => Arena.Host;
    public EmojiAssetsCollections Emojis { get; }
    public CanvasController Canvas { get; }

    /// <summary>
    /// The detection is added to the object first, so that the enemy already holds it, along with
    /// its controller, body and emoji point, when it is added itself.
    /// </summary>
    public Enemy Enemy(Vec3 position, bool withDetection = true)
    {
        var h = Arena.Human(position, "Enemy");
        var detection = withDetection ? h.SceneObject.AddComponent<TargetDetection>() : null;
        var enemy = new Enemy { humanController = h, hitBody = h.GetComponent<HitBody>()!, emojiPoint = h.Node.Find("EmojiPoint"), detection = detection };
        h.SceneObject.AddComponent(enemy);
        return enemy;
    }

    /// <summary>
    /// The bar is optional: only tests that look at its visibility pass one, and the victim works
    /// through its other states with none.
    /// </summary>
    public Victim Victim(Vec3 position, AttackBar? bar = null)
    {
        var h = Arena.Human(position, "Victim");
        var victim = new Victim { humanController = h, hitBody = h.GetComponent<HitBody>()!, emojiPoint = h.Node.Find("EmojiPoint"), attackBar = bar };
        h.SceneObject.AddComponent(victim);
        return victim;
    }

    /// <summary>
    /// The link raises OnTerrified during the first frame after this call if its enemy is alive, so
    /// listeners must be added before that frame. With a null enemy it stays quiet until SetEnemy
    /// is called.
    /// </summary>
    public TerrifyingByEnemy Link(Enemy? enemy, Victim victim)
    {
        var link = new TerrifyingByEnemy { enemy = enemy, victim = victim };
        Host.CreateObject("link").AddComponent(link);
        return link;
    }

    public void Frames(int n) => Arena.Frames(n);

    /// <summary>
    /// Rounds up to whole frames at 60 a second: 0.6 s gives 36 frames, and any positive time runs
    /// at least one.
    /// </summary>
    public void Seconds(float s) => Arena.Frames((int)MathF.Ceiling(s * 60f));

    // The picture a bubble ended up with, or none while it is hidden.
    public static Sprite? Showing(Emoji? bubble)
    {
        // A missing bubble fails here, so a null result can't be mistaken for a character that has
        // no bubble at all.
        Assert.NotNull(bubble);
        return bubble!.IsShowing ? bubble.emojiImage!.sprite : null;
    }

    /// <summary>
    /// A situation can have several pictures, so tests check that the shown one is among these and
    /// don't expect a particular one.
    /// </summary>
    public IEnumerable<Sprite?> Pictures(CharacterType type, Situations situation) =>
        Emojis.FindAllEmojiAssets(type, situation)!.Select(a => a.Sprite);

    /// <summary>
    /// Hits of one point work for any amount of health and stop with the blow that kills. That
    /// matters because a dead body reports each further hit as another death; a body already dead
    /// gets no hit here.
    /// </summary>
    public static void Kill(BaseCharacterType character)
    {
        while (character.HitBody.IsAlive) character.HitBody.Damage(1f);
    }
}

public class EnemyVictimTests
{
    /// <summary>
    /// The columns after the state are the expected IsThreatening bool, the Attacked and LookAround
    /// triggers, and whether a Threatening picture is up. Three rows share that picture, though
    /// only one of them sets the bool.
    /// </summary>
    [Theory]
    [InlineData(EnemyState.Threatening, true, false, false, true)]
    [InlineData(EnemyState.AttackVictim, false, true, false, true)]
    [InlineData(EnemyState.LookAround, false, false, true, true)]
    [InlineData(EnemyState.Custom, false, false, false, false)]
    public void Each_enemy_state_sets_the_animator_and_the_threatening_bubble(EnemyState s, bool threatening, bool attacked, bool lookAround, bool bubble)
    {
        var rig = new HostageRig();
        var enemy = rig.Enemy(Vec3.Zero);
        rig.Frames(1);
        // Start from a shown bubble and a set bool, so Custom has something to undo.
        enemy.State = EnemyState.Threatening;
        rig.Seconds(0.6f);

        // In the Threatening row this repeats the current state, so the bool and the bubble must
        // survive the second write.
        enemy.State = s;
        Assert.Equal(s, enemy.State);
        var animator = enemy.Animator;
        Assert.Equal(threatening, animator.GetBool("IsThreatening"));
        // Triggers are read before another frame runs, because the animator takes them as it steps
        // and they would then read false.
        Assert.Equal(attacked, animator.IsTriggerSet("Attacked"));
        Assert.Equal(lookAround, animator.IsTriggerSet("LookAround"));
        rig.Seconds(0.6f);
        var shown = HostageRig.Showing(enemy.Emoji);
        if (bubble) Assert.Contains(shown, rig.Pictures(CharacterType.Enemy, Situations.Threatening));
        else Assert.Null(shown);
    }

    [Fact]
    public void Threatening_twice_turns_towards_the_victim_only_once()
    {
        var rig = new HostageRig();
        var enemy = rig.Enemy(Vec3.Zero);
        var victim = rig.Victim(new Vec3(3, 0, 0));
        rig.Frames(1);
        var controller = enemy.HumanController;

        enemy.Threat(victim);
        Assert.Equal(EnemyState.Threatening, enemy.State);
        Assert.True(Vec3.Distance(Vec3.UnitX, controller.targetForward) < 1e-4f, $"faces {controller.targetForward}");

        // A different direction is planted as a marker: had the second threat turned the enemy
        // again, this would be back at UnitX, the direction from the origin to the victim at (3,
        // 0, 0).
        controller.targetForward = Vec3.UnitZ;
        enemy.Threat(victim);
        Assert.Equal(Vec3.UnitZ, controller.targetForward);

        // Once it has done something else, a threat turns it again.
        enemy.LookAround();
        enemy.Threat(victim);
        Assert.True(Vec3.Distance(Vec3.UnitX, controller.targetForward) < 1e-4f);
    }

    [Fact]
    public void Every_strike_at_the_victim_fires_the_attack_again_with_a_fresh_random_blow()
    {
        var rig = new HostageRig();
        var enemy = rig.Enemy(Vec3.Zero);
        var victim = rig.Victim(new Vec3(0, 0, 1));
        rig.Frames(1);
        var ids = new HashSet<int>();
        // From the second pass on the enemy is already in AttackVictim, so this also shows that a
        // repeated strike isn't skipped as a repeated threat is. If the three blows are equally
        // likely, 30 picks miss one of them only about 1.6 times in 100,000 runs.
        for (var i = 0; i < 30; i++)
        {
            enemy.AttackVictim(victim);
            Assert.True(enemy.Animator.IsTriggerSet("Attacked"), $"strike {i}");
            ids.Add(enemy.Animator.GetInteger("AttackID"));
            // The blow plays and ends, so the next one starts from a taken trigger.
            rig.Seconds(0.8f);
            Assert.False(enemy.Animator.IsTriggerSet("Attacked"));
        }
        Assert.Equal(new[] { 0, 1, 2 }, ids.Order());
    }

    [Theory]
    [InlineData(EnemyState.Threatening)]
    [InlineData(EnemyState.AttackVictim)]
    [InlineData(EnemyState.LookAround)]
    public void A_dead_enemy_is_neutral_with_its_bubble_hidden_whatever_it_was_doing(EnemyState before)
    {
        var rig = new HostageRig();
        var enemy = rig.Enemy(Vec3.Zero);
        rig.Frames(1);
        enemy.State = before;
        // Killed while the picture is still on its way: it must not come over the body.
        rig.Frames(5);
        HostageRig.Kill(enemy);

        // These are read with no frame in between, so the change to neutral and dead has to happen
        // within the killing hit itself.
        Assert.Equal(EnemyState.Custom, enemy.State);
        Assert.Equal(CharacterState.Dead, enemy.NowState);
        Assert.False(enemy.Animator.GetBool("IsThreatening"));
        Assert.True(enemy.Animator.GetBool("IsDead"));
        // Elsewhere 0.6 s is enough for a bubble to come up, so a picture still pending from
        // before the death would be visible after a full second.
        rig.Seconds(1f);
        Assert.Null(HostageRig.Showing(enemy.Emoji));
        Assert.Equal(CharacterState.Dead, enemy.NowState);
    }

    /// <summary>
    /// The columns are the two bools, the VictimGetDamage trigger and the expected picture, where
    /// None means a hidden bubble. A struck victim shows a Terrified picture while its IsTerrified
    /// bool stays false.
    /// </summary>
    [Theory]
    [InlineData(VictimState.IsTerrified, true, false, false, Situations.Terrified)]
    [InlineData(VictimState.IsThankful, false, true, false, Situations.Thankful)]
    [InlineData(VictimState.IsGetDamage, false, false, true, Situations.Terrified)]
    [InlineData(VictimState.Custom, false, false, false, Situations.None)]
    [InlineData(VictimState.isDead, false, false, false, Situations.None)]
    public void Each_victim_state_sets_the_animator_and_the_bubble(VictimState s, bool terrified, bool thankful, bool struck, Situations picture)
    {
        var rig = new HostageRig();
        var victim = rig.Victim(Vec3.Zero);
        rig.Frames(1);
        // A state other than every row's, with a bubble up and both bools set to be undone.
        victim.state = VictimState.isWin;
        // The state was put in through the field and not the State property, so the bools and the
        // bubble have to be set by hand here.
        victim.Animator.SetBool("IsTerrified", true);
        victim.Animator.SetBool("IsThankful", true);
        // The picture is taken from a character type and situation that no row expects, so one
        // left over isn't looked for by any check below.
        victim.Emoji!.Show(rig.Pictures(CharacterType.Player, Situations.Dead).First());
        rig.Seconds(0.6f);

        victim.State = s;
        Assert.Equal(s, victim.State);
        Assert.Equal(terrified, victim.Animator.GetBool("IsTerrified"));
        Assert.Equal(thankful, victim.Animator.GetBool("IsThankful"));
        Assert.Equal(struck, victim.Animator.IsTriggerSet("VictimGetDamage"));
        rig.Seconds(0.6f);
        var shown = HostageRig.Showing(victim.Emoji);
        if (picture == Situations.None) Assert.Null(shown);
        else Assert.Contains(shown, rig.Pictures(CharacterType.Victim, picture));
    }

    [Fact]
    public void Writing_the_victims_current_state_again_changes_nothing()
    {
        var rig = new HostageRig();
        var victim = rig.Victim(Vec3.Zero);
        rig.Frames(1);
        victim.TerrifiedState();
        rig.Seconds(0.6f);
        var shown = HostageRig.Showing(victim.Emoji);
        Assert.NotNull(shown);

        // Clearing the bool by hand leaves a marker: it would turn true again if the repeated call
        // went through the state's effects.
        victim.Animator.SetBool("IsTerrified", false);
        victim.TerrifiedState();
        Assert.False(victim.Animator.GetBool("IsTerrified"));
        // A fresh show would have hidden the bubble first.
        Assert.True(victim.Emoji!.IsShowing);

        // The win state does nothing on its own either.
        victim.State = VictimState.isWin;
        Assert.Equal(VictimState.isWin, victim.State);
        Assert.True(victim.Emoji.IsShowing);
    }

    /// <summary>
    /// Index -1 is raised to 0 and 5 is lowered to 2, so the outer rows must end exactly like the
    /// rows for 0 and 2. Kind 2 is the fall.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, CharacterState.None)]
    [InlineData(0, 0, CharacterState.None)]
    [InlineData(1, 1, CharacterState.None)]
    [InlineData(2, 2, CharacterState.LiesOnGround)]
    [InlineData(5, 2, CharacterState.LiesOnGround)]
    public void A_strike_is_clamped_to_its_three_kinds_and_only_the_fall_lays_the_victim_down(int index, int kind, CharacterState lying)
    {
        var rig = new HostageRig();
        var victim = rig.Victim(Vec3.Zero);
        rig.Frames(1);
        var hurts = new List<DamageData>();
        victim.HitBody.Events.OnDamage.AddListener(hurts.Add);

        victim.GetDamageState(index);
        Assert.Equal(kind, victim.Animator.GetInteger("VictimGetDamageType"));
        Assert.Equal(lying, victim.NowState);
        Assert.Equal(VictimState.IsGetDamage, victim.State);
        // The motor's own hurt reaction ran on an all-zero hit, and no hit point was lost.
        Assert.Equal(default(DamageData), Assert.Single(hurts));
        Assert.True(victim.Animator.IsTriggerSet("Damaged"));
        Assert.Equal(0, victim.Animator.GetInteger("AttackType"));
        Assert.Equal(victim.HitBody.MaxHP, victim.HitBody.hp);
    }

    [Fact]
    public void Struck_twice_the_victim_flinches_once_but_hears_both_hits()
    {
        var rig = new HostageRig();
        var victim = rig.Victim(Vec3.Zero);
        rig.Frames(1);
        var hurts = 0;
        victim.HitBody.Events.OnDamage.AddListener(_ => hurts++);

        victim.GetDamageState(1);
        Assert.True(victim.Animator.IsTriggerSet("VictimGetDamage"));
        // One frame lets the animator take the trigger, so a true value after the second strike
        // could only come from that strike.
        rig.Frames(1);
        Assert.False(victim.Animator.IsTriggerSet("VictimGetDamage"));

        // The victim is already in IsGetDamage, so the flinch trigger isn't set again. The kind,
        // the lying pose and the damage event still follow each call, which is why the kind moves
        // from 1 to 2.
        victim.GetDamageState(2);
        Assert.False(victim.Animator.IsTriggerSet("VictimGetDamage"));
        Assert.Equal(2, victim.Animator.GetInteger("VictimGetDamageType"));
        Assert.Equal(CharacterState.LiesOnGround, victim.NowState);
        Assert.Equal(2, hurts);
    }

    [Fact]
    public void A_living_guard_terrifies_and_its_sight_of_a_target_sends_both_back_to_neutral()
    {
        var rig = new HostageRig();
        var enemy = rig.Enemy(Vec3.Zero);
        var victim = rig.Victim(new Vec3(1, 0, 0));
        var link = rig.Link(enemy, victim);
        var terrified = 0;
        // The counter has to listen before the first frame, since the link raises the terror then
        // and would otherwise go unheard.
        link.OnTerrified.AddListener(() => terrified++);
        // The level data's answer to the terror.
        link.OnTerrified.AddListener(victim.TerrifiedState);
        link.OnTerrified.AddListener(() => enemy.Threat(victim));
        rig.Frames(1);
        Assert.Equal(1, terrified);
        Assert.Equal(VictimState.IsTerrified, victim.State);
        Assert.Equal(EnemyState.Threatening, enemy.State);
        Assert.Same(victim, link.Victim);

        var player = rig.Arena.Human(new Vec3(0, 0, 5), "Player");
        // The event is raised by hand, so the test depends on the link's answer and not on how
        // long the detection takes to notice the player.
        enemy.Detection!.Events.OnTargetDetected.Invoke(player.Node);
        Assert.False(link.Enabled);
        Assert.Equal(EnemyState.Custom, enemy.State);
        Assert.Equal(VictimState.Custom, victim.State);
        Assert.False(enemy.Animator.GetBool("IsThreatening"));
        Assert.False(victim.Animator.GetBool("IsTerrified"));

        // Losing the target turns the link back on without a second terror: the count below stays
        // at 1 and both characters keep their neutral state.
        enemy.Detection.Events.OnTargetLost.Invoke(player.Node);
        Assert.True(link.Enabled);
        Assert.False(link.IsVictimFree);
        Assert.Equal(1, terrified);
    }

    [Fact]
    public void Killing_the_guard_frees_the_victim_in_order_and_pays_for_both()
    {
        var rig = new HostageRig();
        var enemy = rig.Enemy(Vec3.Zero);
        var bar = rig.Host.CreateObject("bar").AddComponent<AttackBar>();
        var victim = rig.Victim(new Vec3(1, 0, 0), bar);
        var link = rig.Link(enemy, victim);
        rig.Frames(1);
        Assert.False(bar.SceneObject.ActiveSelf);
        victim.TerrifiedState();

        var seen = new List<string>();
        // The values are written down inside the event, because reading them after the kill
        // couldn't tell whether they were set before or after the listeners ran. In order they are
        // the victim's state, the money, the bar, the victim's freedom and the link.
        link.OnEnemyDied.AddListener(() =>
        {
            seen.Add($"{victim.State} {rig.Canvas.PlusMoney} {bar.SceneObject.ActiveSelf} {link.IsVictimFree} {link.Enabled}");
        });
        HostageRig.Kill(enemy);
        // 50 for the guard, 50 for the victim; everything is in place before the event.
        Assert.Equal(new[] { "IsThankful 100 True True False" }, seen);
        Assert.True(victim.Animator.GetBool("IsThankful"));
        rig.Seconds(0.6f);
        Assert.Contains(HostageRig.Showing(victim.Emoji), rig.Pictures(CharacterType.Victim, Situations.Thankful));

        // The body reports every further hit as a death again; the victim is freed and paid for once.
        enemy.HitBody.Damage(1f);
        enemy.HitBody.Damage(1f);
        Assert.Single(seen);
        Assert.Equal(VictimState.IsThankful, victim.State);
    }

    [Fact]
    public void A_dead_guard_is_taken_without_terror_and_its_death_is_not_listened_to()
    {
        var rig = new HostageRig();
        var dead = rig.Enemy(Vec3.Zero);
        var victim = rig.Victim(new Vec3(1, 0, 0));
        var link = rig.Link(null, victim);
        var terrified = 0;
        var died = 0;
        link.OnTerrified.AddListener(() => terrified++);
        link.OnEnemyDied.AddListener(() => died++);
        rig.Frames(1);
        Assert.Equal(0, terrified);
        HostageRig.Kill(dead);

        link.SetEnemy(dead);
        Assert.Same(dead, link.enemy);
        Assert.Equal(0, terrified);
        // A dead body reports this hit as a death once more, so the count staying at 0 shows that
        // the link didn't subscribe to it.
        dead.HitBody.Damage(1f);
        Assert.Equal(0, died);
        Assert.False(link.IsVictimFree);
    }

    [Fact]
    public void A_new_guard_replaces_the_old_one_for_the_victims_freedom()
    {
        var rig = new HostageRig();
        var first = rig.Enemy(Vec3.Zero);
        var second = rig.Enemy(new Vec3(3, 0, 0));
        var victim = rig.Victim(new Vec3(1, 0, 0));
        var link = rig.Link(first, victim);
        var terrified = 0;
        link.OnTerrified.AddListener(() => terrified++);
        rig.Frames(1);
        Assert.Equal(1, terrified);

        // A living guard terrifies at once, within the call, so the count goes from 1 to 2 without
        // another frame.
        link.SetEnemy(second);
        Assert.Equal(2, terrified);
        // The first guard's death must no longer count once it has been replaced; only the second
        // one's frees the victim.
        HostageRig.Kill(first);
        Assert.False(link.IsVictimFree);
        HostageRig.Kill(second);
        Assert.True(link.IsVictimFree);
        Assert.Equal(VictimState.IsThankful, victim.State);
    }

    [Fact]
    public void At_the_win_the_victim_walks_to_its_place_and_then_loops_random_win_animations()
    {
        var rig = new HostageRig();
        var bar = rig.Host.CreateObject("bar").AddComponent<AttackBar>();
        var victim = rig.Victim(Vec3.Zero, bar);
        var place = rig.Host.CreateObject("place").Node;
        place.Position = new Vec3(0, 0, 3);
        rig.Frames(1);
        // The thankful state and the visible bar give WinState something to undo. The checks right
        // after the call see Custom during the walk, and isWin comes only with the arrival.
        victim.State = VictimState.IsThankful;
        bar.Show();

        var arrived = 0;
        victim.WinState(place, () => arrived++);
        Assert.False(bar.SceneObject.ActiveSelf);
        Assert.Equal(VictimState.Custom, victim.State);
        Assert.False(victim.Animator.GetBool("IsThankful"));

        rig.Arena.RunUntil(() => arrived > 0, 300, "the victim's arrival");
        Assert.Equal(1, arrived);
        Assert.True(Vec3.Distance(place.Position, victim.Node.Position) <= 0.5f, $"stopped at {victim.Node.Position}");
        Assert.Equal(VictimState.isWin, victim.State);
        Assert.True(victim.Animator.GetBool("IsWin"));

        // The first win animation waits a second after the arrival.
        rig.Seconds(0.9f);
        Assert.NotEqual("Win", victim.Animator.GetCurrentStateInfo(0).Name);
        Assert.Contains(HostageRig.Showing(victim.GameCompleteEmoji), rig.Pictures(CharacterType.Victim, Situations.Win));
        rig.Seconds(0.2f);
        // At 1.1 s after the arrival the animator may still be blending into the win animation, in
        // which case Win is the next state and not yet the current one.
        Assert.Equal("Win", victim.Animator.IsInTransition(0) ? victim.Animator.GetNextStateInfo(0).Name : victim.Animator.GetCurrentStateInfo(0).Name);

        // Then each animation follows the end of the one before, with a new pick each time.
        var starts = 0;
        var ids = new HashSet<int>();
        var last = victim.Animator.GetCurrentStateInfo(0).NormalizedTime;
        for (var i = 0; i < 60 * 12; i++)
        {
            rig.Frames(1);
            var info = victim.Animator.GetCurrentStateInfo(0);
            // Normalized time grows within a pass, so a drop while in Win marks a new start. The
            // last value is kept in every frame, whichever state is playing. Over 720 frames, or
            // 12 s, one start a second gives about 12, and the range leaves room for the blends.
            if (info.Name == "Win" && info.NormalizedTime < last) starts++;
            last = info.NormalizedTime;
            ids.Add(victim.Animator.GetInteger("WinAnimID"));
        }
        // A pass lasts a second, so about one start a second; no gaps of a second or more between them.
        Assert.InRange(starts, 9, 13);
        // The IDs are sampled each frame, including the first animation's, so all three picks must
        // have turned up within the 12 seconds.
        Assert.Equal(3, ids.Count);
        Assert.True(victim.winAnimationsRutine!.IsProcessing);
        Assert.Equal(1, arrived);
    }
}
