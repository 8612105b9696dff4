/*
 * Tests the GameInput wrapper: what its text loads into, when its actions respond and who receives
 * their callbacks. Each test makes its own host and wrapper, so no key state carries over. Actions
 * read as zero until Enable is called, and key or stick changes take effect at the next host step,
 * so the tests set input, step and then read.
 */
using GameInputs;
using Host;

namespace Tests.Input;

public class GameInputTests
{
    sealed class Receiver : GameInput.IPlayerActions, GameInput.IGamePlayActions
    {
        /// <summary>
        /// One list serves both maps, so the order of calls across Player and GamePlay is checked
        /// as well.
        /// </summary>
        public readonly List<string> Calls = new();
        public void OnMove(InputAction.CallbackContext context) => Calls.Add($"Move {context.phase}");
        public void OnTest(InputAction.CallbackContext context) => Calls.Add($"Test {context.phase}");
        public void OnPause(InputAction.CallbackContext context) => Calls.Add($"Pause {context.phase}");
    }

    [Fact]
    public void It_builds_from_its_text_with_both_maps_their_actions_and_both_schemes()
    {
        var host = new HostRig().Host;
        var input = new GameInput(host.Input);

        Assert.Equal("GameInput", input.asset.name);
        Assert.Equal(new[] { "Move", "Test", "Pause" }, input.Select(a => a.name));
        Assert.Equal("Player", ((InputActionMap)input.Player).name);
        Assert.Equal("GamePlay", input.GamePlay.Get().name);
        Assert.Equal(InputActionType.Value, input.Player.Move.type);
        Assert.Equal("Vector2", input.Player.Move.expectedControlType);
        Assert.Equal(InputActionType.Button, input.Player.Test.type);
        Assert.Equal(InputActionType.Button, input.GamePlay.Pause.type);
        Assert.Equal("Direction[Keyboard and muse]", input.Player.Move.bindings[0].name);
        // The composite itself counts as a binding, at index 0. The last of the ten, at index 9,
        // belongs to both schemes, with the group names joined by a semicolon.
        Assert.Equal(10, input.Player.Move.bindings.Count);
        Assert.Equal("Keyboard and mouse;Touchscreen", input.Player.Move.bindings[9].groups);
        Assert.Equal("Keyboard and mouse", input.KeyboardandmouseScheme.bindingGroup);
        Assert.Equal(new[] { "<Keyboard>", "<Mouse>" }, input.KeyboardandmouseScheme.deviceRequirements.Select(d => d.devicePath));
        Assert.Equal("Touchscreen", input.TouchscreenScheme.name);
        Assert.True(input.Contains(input.GamePlay.Pause));
        // Membership goes by instance: the action of the same name in a second wrapper does not
        // belong to this one.
        Assert.False(input.Contains(new GameInput(host.Input).GamePlay.Pause));

        // Every id is a distinct GUID.
        var asset = input.asset;
        var ids = asset.actionMaps.Select(m => m.id).Concat(asset.Select(a => a.id)).Concat(asset.actionMaps.SelectMany(m => m.bindings).Select(b => b.id)).ToList();
        // Two maps, three actions and 13 bindings, ten of them Move's, make 18; a repeated id
        // would lower the count.
        Assert.Equal(18, ids.Distinct().Count());
        Assert.All(ids, id => Assert.True(Guid.TryParse(id, out _), id));
    }

    [Fact]
    public void Keys_arrows_and_the_stick_move_and_escape_pauses_once_enabled()
    {
        var host = new HostRig().Host;
        var input = new GameInput(host.Input);
        host.Input.Keyboard.SetKey("leftArrow", true);
        host.Input.Keyboard.SetKey("escape", true);
        host.Step(1f / 60f);
        Assert.Equal(Vec2.Zero, input.Player.Move.ReadValue<Vec2>());   // off until enabled

        // The keys are still held from before, and that is enough: no new press is needed after
        // enabling.
        input.Enable();
        host.Step(1f / 60f);
        Assert.Equal(-Vec2.UnitX, input.Player.Move.ReadValue<Vec2>());
        Assert.True(input.GamePlay.Pause.WasPerformedThisFrame());

        // The left arrow is still down, so reading exactly (0, 1) below shows that the mask shuts
        // the keyboard out as well as letting the stick through.
        input.bindingMask = InputBinding.MaskByGroup(input.TouchscreenScheme.bindingGroup);
        host.Input.DragStick.Value = new Vec2(0, 1);
        host.Step(1f / 60f);
        Assert.Equal(Vec2.UnitY, input.Player.Move.ReadValue<Vec2>());

        // No step follows, so the map's enabled state has to change in the call itself, and for
        // this map alone.
        input.Player.Disable();
        Assert.False(input.Player.enabled);
        Assert.True(input.GamePlay.enabled);
    }

    [Fact]
    public void Set_callbacks_moves_every_phase_of_every_action_to_the_new_receiver()
    {
        var host = new HostRig().Host;
        var input = new GameInput(host.Input);
        input.Enable();
        var first = new Receiver();
        var second = new Receiver();
        input.Player.SetCallbacks(first);
        input.GamePlay.SetCallbacks(first);
        var keys = host.Input.Keyboard;

        keys.SetKey("q", true);
        keys.SetKey("w", true);
        host.Step(1f / 60f);
        // The receiver changes in mid-press: w and q started on the first one, but their cancels
        // have to reach the second. GamePlay keeps the first, which is why Pause still lands
        // there.
        input.Player.SetCallbacks(second);
        keys.SetKey("q", false);
        keys.SetKey("w", false);
        keys.SetKey("escape", true);
        host.Step(1f / 60f);
        // Null detaches the map from its receiver, so the next press of q is logged by neither.
        input.Player.SetCallbacks(null);
        keys.SetKey("q", true);
        host.Step(1f / 60f);

        // w drives Move and q drives Test. Move comes first although q was set first, so the order
        // is not that of the key presses.
        Assert.Equal(new[] { "Move Started", "Move Performed", "Test Started", "Test Performed", "Pause Started", "Pause Performed" }, first.Calls);
        Assert.Equal(new[] { "Move Canceled", "Test Canceled" }, second.Calls);
    }
}
