/*
 * Tests button switches through what they send to the objects connected to them. The constructor
 * creates a Driven object, whose Calls list records the name of each command it receives, and
 * Button connects it to a new button in the wanted state. Press walks the player in, waits and
 * walks out, since a press starts with an entry and takes about half a second. The tests then
 * compare the recorded calls, the button's state and who controls the player, including cases
 * where a key, a readiness flag or a deactivated button stops the press.
 */
using Host;
using World.Characters;
using World.Objects;
using World.Switches;

namespace Tests.Mechanisms;

public sealed class SwitchTests
{
    static readonly Vec3 ButtonAt = new(0, 0, 3);
    /// <summary>
    /// Standing 0.8 units short of the button puts the player in its volume; Away is five units
    /// from the button and outside it.
    /// </summary>
    static readonly Vec3 AtButton = new(0, 0, 2.2f);
    static readonly Vec3 Away = new(0, 0, -2);

    readonly Workshop shop = new(Away);
    readonly Driven driven;

    /// <summary>
    /// Runs before each test, so Button can rely on the driven object being there and its call list
    /// starts empty.
    /// </summary>
    public SwitchTests() => driven = shop.Host.CreateObject("driven").AddComponent<Driven>();

    /// <summary>
    /// The fields are changed before the button's first frame, so a test must Run after this call.
    /// With no key given, nothing has to be picked up before the button works.
    /// </summary>
    ButtonSwitchTrigger Button(SwitchState state, SwitchUseType use, PickUpObject? key = null)
    {
        var b = shop.Place<ButtonSwitchTrigger>("templates/button.json", ButtonAt);
        b.connectedObjects.Add(driven.SceneObject);
        b.nowState = state;
        b.useType = use;
        b.keyObject = key;
        return b;
    }

    // Walks into the button's volume, waits out the press and walks away again.
    void Press(float stay = 0.8f)
    {
        // The default stay of 0.8 seconds outlasts the half second press. The 0.2 seconds spent
        // away let the exit register, so that the following Press counts as a new entry.
        shop.Teleport(AtButton);
        shop.Run(stay);
        shop.Teleport(Away);
        shop.Run(0.2f);
    }

    [Fact]
    public void A_button_with_a_key_refuses_until_the_key_is_picked_up_then_works_and_keeps_showing_the_key()
    {
        var key = shop.Place<KeyPickUpObject>("templates/key.json", new Vec3(4, 0, 0));
        var button = Button(SwitchState.Switch, SwitchUseType.PinPong, key);
        shop.Run(0.1f);
        Assert.False(button.IsWork);
        var view = button.GetComponent<ButtonView>()!;
        var shown = view.keyView!.HeldMesh!;
        // A different mesh with the same number of vertices: the button shows a copy of the key's
        // shape, while the material checked below is the key's own.
        Assert.NotSame(key.Mesh.mesh, shown);
        Assert.Equal(key.Mesh.mesh!.VertexCount, shown.VertexCount);
        Assert.True(view.keyView.Enabled);
        Assert.Same(key.MeshObject.Material, view.keyView.Material);

        var modes = new List<TypeControll>();
        shop.Teleport(AtButton);
        // A refused button must not take control even for a moment, so the mode is collected
        // throughout the stay.
        shop.Run(0.8f, () => modes.Add(shop.Player!.NowTypeControll));
        Assert.Empty(driven.Calls);
        Assert.DoesNotContain(TypeControll.AI, modes);
        // One refusal for one entry, however long the player stays in the volume.
        Assert.Equal(1, button.RefusedCount);
        shop.Teleport(Away);
        shop.Run(0.2f);

        shop.Teleport(new Vec3(4, 0, 0));
        shop.Run(0.2f);
        Assert.True(button.IsWork);
        // Picking up the key releases the reference, yet the key view stays enabled, as checked
        // after the press.
        Assert.Null(button.keyObject);
        Press();
        Assert.Equal(new[] { "Switch" }, driven.Calls);
        Assert.True(view.keyView.Enabled);
        Assert.Empty(shop.Host.Log.Errors());
    }

    [Fact]
    public void A_press_takes_control_turns_the_player_to_the_button_for_half_a_second_and_a_second_walk_in_is_the_same_press()
    {
        var button = Button(SwitchState.Switch, SwitchUseType.PinPong);
        shop.Run(0.1f);
        var player = shop.Player!;
        // Half a unit to the east, so facing the button means turning aside: the direction is
        // (-0.5, 0, 0.8), about (-0.53, 0, 0.85) at unit length, which clears both limits of 0.3
        // at the end.
        shop.Teleport(AtButton + new Vec3(0.5f, 0, 0));
        var modes = new List<(float at, TypeControll mode)>();
        // Stays at -1 if the event is not raised, which fails the range check below.
        var pressedAt = -1f;
        button.events.OnTriggeret.AddListener(() => pressedAt = shop.Now);
        shop.Run(0.2f, () => modes.Add((shop.Now, player.NowTypeControll)));
        // Out and back in while the press plays.
        shop.Teleport(Away);
        // These frames are not sampled. That does no harm, because only the first and the last
        // moment under AI control are used.
        shop.Run(0.1f);
        shop.Teleport(AtButton);
        shop.Run(1.0f, () => modes.Add((shop.Now, player.NowTypeControll)));

        // The second entry falls within the first press, so a single command must come out of
        // both.
        Assert.Equal(new[] { "Switch" }, driven.Calls);
        var aiFrom = modes.First(m => m.mode == TypeControll.AI).at;
        var aiTo = modes.Last(m => m.mode == TypeControll.AI).at;
        Assert.InRange(aiTo - aiFrom, 0.45f, 0.52f);
        Assert.InRange(pressedAt - aiFrom, 0.45f, 0.55f);
        Assert.Equal(TypeControll.Player, player.NowTypeControll);
        Assert.True(player.Animator.GetFloat("PressButtonAnimMultiplier") == 2.5f);
        // It turned towards the button, to the north-west of where it stood.
        Assert.True(player.HumanController.targetForward.X < -0.3f && player.HumanController.targetForward.Z > 0.3f);
    }

    [Fact]
    public void A_single_use_switch_turns_everything_on_once_then_locks_and_its_volume_goes()
    {
        var other = shop.Host.CreateObject("other").AddComponent<Driven>();
        var button = Button(SwitchState.OnlyActive, SwitchUseType.One);
        // A second target shows that a use reaches the connected objects together and not just the
        // first in the list.
        button.connectedObjects.Add(other.SceneObject);
        shop.Run(0.1f);
        Press();
        // The second press has to find the switch locked, so each object still has one call.
        Press();
        Assert.Equal(new[] { "Active" }, driven.Calls);
        Assert.Equal(new[] { "Active" }, other.Calls);
        Assert.Equal(SwitchState.Locked, button.NowState);
        // The volume's object is switched off, so walking in again can no longer start anything.
        Assert.False(button.triggerEvens.SceneObject.ActiveSelf);
        Assert.True(button.GetComponent<ButtonView>()!.LooksPressed);
        Assert.Equal(TypeControll.Player, shop.Player!.NowTypeControll);
    }

    [Fact]
    public void A_reusable_switch_that_starts_turning_off_toggles_from_its_second_use()
    {
        var button = Button(SwitchState.OnlyDeactive, SwitchUseType.PinPong);
        shop.Run(0.1f);
        Press();
        Press();
        Press();
        // The first use sends the fixed command and moves the switch on to the toggling state,
        // which the two later uses keep.
        Assert.Equal(new[] { "Deactive", "Switch", "Switch" }, driven.Calls);
        Assert.Equal(SwitchState.Switch, button.NowState);
        // A reusable button comes back up, unlike the single use one, which goes on looking
        // pressed.
        Assert.False(button.GetComponent<ButtonView>()!.LooksPressed);
    }

    [Fact]
    public void A_switch_not_ready_waits_for_a_connected_object_to_say_so_while_it_toggles()
    {
        var button = Button(SwitchState.OnlyActive, SwitchUseType.PinPong);
        // Set through reflection because the field is not public; it is looked up by name, so a
        // rename shows only when the test runs.
        typeof(SwitchTrigger_Base).GetField("isReadyToWork", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(button, false);
        shop.Run(0.1f);
        Press();
        // The switch is still in OnlyActive here, so this report must not make it ready, and the
        // press after it sends nothing.
        driven.Ready();
        Press();
        Assert.Empty(driven.Calls);
        Assert.Equal(SwitchState.OnlyActive, button.NowState);

        // Calling the switch directly, without a player or a press, must be held back as well.
        button.Switch();
        Assert.Empty(driven.Calls);
        // Only in the toggling mode does a ready report count.
        typeof(SwitchTrigger_Base).GetField("nowState")!.SetValue(button, SwitchState.Switch);
        driven.Ready();
        Press();
        Assert.Equal(new[] { "Switch" }, driven.Calls);
    }

    [Fact]
    public void A_press_cut_short_by_the_button_going_away_gives_the_player_back_control()
    {
        var button = Button(SwitchState.Switch, SwitchUseType.PinPong);
        shop.Run(0.1f);
        shop.Teleport(AtButton);
        shop.Run(0.2f);
        // Confirms that the press is under way, 0.2 seconds into its half second, before the
        // button is taken away.
        Assert.Equal(TypeControll.AI, shop.Player!.NowTypeControll);
        button.SceneObject.SetActive(false);
        // Longer than the rest of the press would have taken, so an empty call list means it was
        // dropped and not merely late.
        shop.Run(0.6f);
        Assert.Equal(TypeControll.Player, shop.Player.NowTypeControll);
        Assert.Empty(driven.Calls);

        // Back again, it can be pressed: the cut press does not hang about.
        button.SceneObject.SetActive(true);
        // The player is still at the button when it returns; moving away first makes the Press
        // below a proper new entry.
        shop.Teleport(Away);
        shop.Run(0.2f);
        Press();
        Assert.Equal(new[] { "Switch" }, driven.Calls);
    }
}
