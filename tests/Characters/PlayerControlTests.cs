/*
 * Drives a player through simulated gamepad, keyboard and drag input and checks the direction its
 * controller receives, together with hand-over to scripted control, disabling, death and the
 * static instance. A test builds an arena, gets a player from MakePlayer, sets the input state and
 * then runs frames, because input reaches the controller only when a frame is stepped. Scripted
 * control is entered and left either through the events of a TriggerAttack1 or by a direct call on
 * the player. The last two tests cover the hidden joystick, first by calling its drag handlers
 * directly and then through a scripted pointer drag that passes through the canvas.
 */
using Host;
using Mechanics.Battle;
using World.Characters;
using World.Characters.Mechanics.Events;
using World.Characters.Types;

namespace Tests.Characters;

public class PlayerControlTests
{
    /// <summary>
    /// The control type and trigger are set in the initializer, before AddComponent attaches the
    /// player, so they are in place by the time the component starts. A trigger given later would
    /// not be the same test, since the player reacts to the trigger's events without any further
    /// call from here.
    /// </summary>
    static Player MakePlayer(Arena arena, Vec3 position, TypeControll control = TypeControll.Player, TriggerAttack1? trigger = null)
    {
        var h = arena.Human(position, "Player");
        var player = new Player { humanController = h, hitBody = h.GetComponent<HitBody>()!, nowTypeControll = control, triggerAttack = trigger };
        h.SceneObject.AddComponent(player);
        return player;
    }

    [Theory]
    [InlineData(0.3f, 0f, 0f, 0f)]        // squared length 0.09: inside the dead zone
    [InlineData(0.32f, 0f, 0.32f, 0f)]    // 0.1024 passes unchanged
    [InlineData(0.2f, -0.3f, 0.2f, -0.3f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void The_stick_reaches_the_controller_outside_the_dead_zone(float x, float y, float ex, float ey)
    {
        var arena = new Arena();
        var player = MakePlayer(arena, Vec3.Zero);
        // The stale (9, 9) separates writing zero from writing nothing. In the first row 0.3
        // squared is 0.09, and the expected result is (0, 0), so a stick inside the dead zone must
        // overwrite the old direction and not merely be ignored.
        player.HumanController.direction = new Vec2(9, 9);
        arena.Host.Input.Gamepad.LeftStick = new Vec2(x, y);
        arena.Frames(1);
        Assert.Equal(new Vec2(ex, ey), player.HumanController.direction);
        Assert.Equal(new Vec2(ex, ey), player.Direction);
    }

    [Fact]
    public void Keys_walk_the_player_and_letting_go_stops_it()
    {
        var arena = new Arena();
        var player = MakePlayer(arena, Vec3.Zero);
        var keys = arena.Host.Input.Keyboard;
        keys.SetKey("w", true);
        keys.SetKey("d", true);
        // Thirty frames are half a second at sixty frames per second. Both axes must pass 0.5 m,
        // so a player that obeyed just one of the two keys would fail.
        arena.Frames(30);
        var p = player.Node.Position;
        Assert.True(p.X > 0.5f && p.Z > 0.5f, $"walked diagonally, at {p}");

        keys.SetKey("w", false);
        keys.SetKey("d", false);
        arena.Frames(2);
        Assert.Equal(Vec2.Zero, player.HumanController.direction);
        Assert.Equal(0f, player.HumanController.speedMultiplier);
    }

    [Fact]
    public void Under_scripted_control_the_input_is_not_read_and_the_controller_is_left_alone()
    {
        var arena = new Arena();
        var trigger = arena.Host.CreateObject("trigger").AddComponent<TriggerAttack1>();
        var player = MakePlayer(arena, Vec3.Zero, trigger: trigger);
        var controller = player.HumanController;
        arena.Host.Input.Gamepad.LeftStick = new Vec2(0, 1);
        arena.Frames(1);
        Assert.Equal(Vec2.UnitY, controller.direction);

        // An attack run takes over: the controller stops at once and takes world directions.
        trigger.OnStartTriggerAttack.Invoke(arena.Floor.Node);
        // No frame has run since the event was raised, so the switch to AI, the zeroed direction
        // and the world-direction flag must all come from the event handler itself.
        Assert.Equal(TypeControll.AI, player.nowTypeControll);
        Assert.Equal(Vec2.Zero, controller.direction);
        Assert.True(controller.IsWorldDirection);

        // The stick is still held at (0, 1) here. If the player read its input during the next
        // three frames, this value would be replaced by that one.
        controller.direction = new Vec2(0.5f, 0);
        arena.Frames(3);
        Assert.Equal(new Vec2(0.5f, 0), controller.direction);

        // Control comes back: nothing changes until the next frame reads the stick.
        trigger.OnEndTriggeretAttack.Invoke();
        Assert.Equal(TypeControll.Player, player.nowTypeControll);
        Assert.False(controller.IsWorldDirection);
        // The handler that returns control resets the mode and the flag but keeps the scripted
        // direction, so (0.5, 0) survives until the frame below.
        Assert.Equal(new Vec2(0.5f, 0), controller.direction);
        arena.Frames(1);
        Assert.Equal(Vec2.UnitY, controller.direction);
    }

    [Fact]
    public void A_player_starting_under_scripted_control_waits_for_it_to_be_handed_back()
    {
        var arena = new Arena();
        // No trigger is passed, so nothing can raise an event to return control. The direct
        // SetTypePlayerControll call below is the sole way back.
        var player = MakePlayer(arena, Vec3.Zero, TypeControll.AI);
        arena.Host.Input.Gamepad.LeftStick = new Vec2(1, 0);
        arena.Frames(2);
        Assert.Equal(Vec2.Zero, player.HumanController.direction);

        player.SetTypePlayerControll(TypeControll.Player);
        arena.Frames(1);
        Assert.Equal(Vec2.UnitX, player.HumanController.direction);
    }

    [Fact]
    public void A_disabled_player_stops_reading_its_input_and_enabling_it_brings_the_input_back()
    {
        var arena = new Arena();
        var player = MakePlayer(arena, Vec3.Zero);
        arena.Frames(1);
        Assert.True(player.InputActions.Player.enabled && player.InputActions.GamePlay.enabled);

        player.Enabled = false;
        // Negating the OR demands that both action maps are off. The check comes straight after
        // the assignment, so disabling must act at once and not on the next frame.
        Assert.False(player.InputActions.Player.enabled || player.InputActions.GamePlay.enabled);
        player.Enabled = true;
        arena.Host.Input.Gamepad.LeftStick = new Vec2(0, -1);
        arena.Frames(1);
        Assert.Equal(-Vec2.UnitY, player.HumanController.direction);
    }

    [Fact]
    public void The_last_player_created_is_the_instance()
    {
        var arena = new Arena();
        var first = MakePlayer(arena, Vec3.Zero);
        // Instance is static and therefore shared by all code in the process. Creating another
        // player replaces it, so code that needs a particular player should keep its own
        // reference.
        Assert.Same(first, Player.Instance);
        var second = MakePlayer(arena, new Vec3(3, 0, 0));
        Assert.Same(second, Player.Instance);
        Assert.NotSame(first.InputActions, second.InputActions);
    }

    [Fact]
    public void The_last_hit_leaves_the_player_dead()
    {
        var arena = new Arena();
        var player = MakePlayer(arena, Vec3.Zero);
        arena.Frames(1);
        while (player.HitBody.IsAlive) player.HitBody.Damage(1f);
        // The state is read without stepping a frame after the loop, so it has to change inside
        // the Damage call that takes the last point.
        Assert.Equal(CharacterState.Dead, player.nowState);
    }

    [Fact]
    public void The_hidden_joystick_gives_the_full_length_direction_of_the_drag_and_zero_at_its_end()
    {
        var arena = new Arena();
        var stick = arena.Host.CreateObject("drag area").AddComponent<HiddenJoystick>();
        var drag = arena.Host.Input.DragStick;

        stick.OnBeginDrag(new Vec2(100, 100));
        Assert.Equal(new Vec2(100, 100), stick.StartPos);
        // The offset from the start point is (3, 4), of length 5, which normalizes to (0.6, 0.8).
        // The 300 pixel drag further down gives length 1 as well, so distance does not affect
        // strength.
        stick.OnDrag(new Vec2(103, 104));
        Assert.Equal(new Vec3(0.6f, 0.8f, 0), stick.Direction);
        Assert.Equal(new Vec2(0.6f, 0.8f), drag.Value);
        stick.OnDrag(new Vec2(400, 100));
        Assert.Equal(new Vec3(1, 0, 0), stick.Direction);
        stick.OnDrag(new Vec2(100, 100));                    // back on the start point: no direction
        Assert.Equal(Vec3.Zero, stick.Direction);
        // This gives the stick a direction again after the zero above. Without it, the zero
        // checked after OnEndDrag could be left over from the previous step.
        stick.OnDrag(new Vec2(100, 99));
        stick.OnEndDrag(new Vec2(100, 99));
        Assert.Equal(Vec3.Zero, stick.Direction);
        Assert.Equal(Vec2.Zero, drag.Value);
    }

    [Fact]
    public void A_scripted_drag_on_the_drag_area_steers_the_player_through_the_joystick_binding()
    {
        var arena = new Arena();
        var host = arena.Host;
        var player = MakePlayer(arena, Vec3.Zero);
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var area = host.CreateObject("DragArea", canvas.Node);
        // Anchors from zero to one with no extra size stretch the area over its whole parent, so
        // the scripted drag starts and ends inside it.
        area.AddComponent(new UiRect { anchorMin = Vec2.Zero, anchorMax = Vec2.One, size = Vec2.Zero });
        area.AddComponent<UiDragArea>();
        var stick = area.AddComponent<HiddenJoystick>();
        // Up the window is forward for the player (window pixels grow downwards).
        host.Input.Play(InputScript.Parse("""
            { "events": [ { "at": 0.1, "drag": { "from": [640, 400], "to": [640, 300], "seconds": 0.5 } } ] }
            """));

        // The drag runs from frame 6 to frame 36.
        var directions = new List<Vec2>();
        // Sampling stops at frame 30, while the drag is still running, so the last entry must be a
        // held direction and not the zero that follows the release.
        for (var i = 0; i < 30; i++)
        {
            arena.Frames(1);
            directions.Add(player.HumanController.direction);
        }
        Assert.Equal(new Vec3(0, 1, 0), stick.Direction);
        Assert.Equal(Vec2.UnitY, directions[^1]);
        // Early samples are zero because the drag has not begun. After that the direction jumps
        // straight to full length, and a partly finished drag must not yield a shorter vector.
        Assert.All(directions, d => Assert.True(d == Vec2.Zero || d == Vec2.UnitY, $"unexpected {d}"));

        // Fifteen more frames reach frame 45, or 0.75 s, which is past the end of the drag at 0.6
        // s.
        arena.Frames(15);     // the drag ends and the finger lifts
        Assert.Equal(Vec3.Zero, stick.Direction);
        Assert.Equal(Vec2.Zero, player.HumanController.direction);
        Assert.True(player.Node.Position.Z > 0.3f, $"walked forward, at {player.Node.Position}");
    }
}
