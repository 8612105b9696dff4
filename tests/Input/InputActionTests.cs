/*
 * Pins down how input actions behave from frame to frame, with a fresh ActionRig for each test.
 * The usual path is to set keys or sticks, run Frame, then read the action or compare the log from
 * ActionRig.Record. Setting a device does not move an action by itself; the frame reads the
 * bindings, raises the callbacks and renews the this-frame flags. Disabling a map is different, as
 * it cancels at once. Other tests cover what narrows the input, such as masks, device filters and
 * disposal.
 */
using Host;

namespace Tests.Input;

public class InputActionTests
{
    /// <summary>
    /// Each direction held adds one unit, and a sum longer than 1 is brought back to length 1: w
    /// and d give (1, 1), which becomes 0.7071 on each axis. With a, s and d the sideways parts
    /// cancel and (0, -1) is left.
    /// </summary>
    [Theory]
    [InlineData("w", 0f, 1f)]
    [InlineData("upArrow", 0f, 1f)]
    [InlineData("w upArrow", 0f, 1f)]        // two keys of one part are still one push
    [InlineData("d", 1f, 0f)]
    [InlineData("w s", 0f, 0f)]              // opposite keys cancel
    [InlineData("a d", 0f, 0f)]
    [InlineData("w d", 0.7071f, 0.7071f)]    // a diagonal is as long as a straight push
    [InlineData("s a", -0.7071f, -0.7071f)]
    [InlineData("a s d", 0f, -1f)]
    public void The_2D_composite_adds_its_parts(string keys, float x, float y)
    {
        var rig = new ActionRig();
        rig.Hold(keys.Split(' '));
        rig.Frame();
        var v = rig.Move.ReadValue<Vec2>();
        Assert.Equal(x, v.X, 3);
        Assert.Equal(y, v.Y, 3);
    }

    [Fact]
    public void A_value_action_starts_on_leaving_zero_performs_on_every_change_and_cancels_at_zero()
    {
        var rig = new ActionRig();
        var log = ActionRig.Record(rig.Move);

        // Leaving zero raises Started and Performed in the same frame, while the later turn to the
        // diagonal raises Performed alone. Letting go of both keys gives one Canceled and no
        // Performed with a zero value.
        rig.Hold("d");
        rig.Frame();
        Assert.True(rig.Move.WasPerformedThisFrame());
        rig.Frame();                     // unchanged: nothing new
        Assert.False(rig.Move.WasPerformedThisFrame());
        rig.Hold("w");
        rig.Frame();
        rig.Release("d", "w");
        rig.Frame();

        Assert.Equal(new[] { "Started (1, 0)", "Performed (1, 0)", "Performed (0.707, 0.707)", "Canceled (0, 0)" }, log);
        Assert.Equal(InputActionPhase.Waiting, rig.Move.phase);
    }

    [Fact]
    public void A_button_action_starts_and_performs_on_press_and_cancels_on_release()
    {
        var rig = new ActionRig();
        var log = ActionRig.Record(rig.Fire);

        rig.Hold("space");
        rig.Frame();
        Assert.True(rig.Fire.IsPressed());
        Assert.True(rig.Fire.WasPerformedThisFrame());
        Assert.Equal(InputActionPhase.Performed, rig.Fire.phase);
        rig.Frame();
        // The key is still held, but this flag marks the moment of the press: true for that frame
        // and false on the next.
        Assert.False(rig.Fire.WasPerformedThisFrame());
        rig.Release("space");
        rig.Frame();

        Assert.Equal(new[] { "Started 1", "Performed 1", "Canceled 0" }, log);
        Assert.False(rig.Fire.IsPressed());
        Assert.True(rig.Fire.WasReleasedThisFrame());
    }

    [Fact]
    public void A_disabled_map_reads_nothing_cancels_what_it_had_and_starts_again_when_enabled()
    {
        var rig = new ActionRig();
        var log = ActionRig.Record(rig.Move);
        rig.Hold("w");
        rig.Frame();

        rig.Main.Disable();
        // No frame has run since Disable, so the cancel comes from that call itself and already
        // carries a zero value.
        Assert.Equal("Canceled (0, 0)", log[^1]);
        Assert.False(rig.Move.enabled);
        Assert.Equal(InputActionPhase.Disabled, rig.Move.phase);
        Assert.True(rig.Menu.enabled, "the other map stays on");
        rig.Frame();
        Assert.Equal(Vec2.Zero, rig.Move.ReadValue<Vec2>());
        // Started, Performed and Canceled make three; the frame just run with w still held must
        // add none.
        Assert.Equal(3, log.Count);

        // Still held when the map comes back: it starts over in the next input stage.
        rig.Main.Enable();
        rig.Frame();
        Assert.Equal(new[] { "Started (0, 1)", "Performed (0, 1)" }, log.Skip(3));
    }

    /// <summary>
    /// Relies on Move standing before Fire in the rig's map. Both keys go down in one frame, Move's
    /// started handler turns the map off during that frame, and Fire must then raise nothing.
    /// </summary>
    [Fact]
    public void A_handler_that_disables_its_map_stops_the_rest_of_the_map()
    {
        var rig = new ActionRig();
        var fired = ActionRig.Record(rig.Fire);
        rig.Move.started += _ => rig.Main.Disable();

        rig.Hold("d", "space");
        rig.Frame();

        Assert.Empty(fired);
        Assert.False(rig.Main.enabled);
    }

    [Theory]
    [InlineData(null, true, true, true)]
    [InlineData("Keys", true, true, false)]      // the Menu binding is in no group, so a mask leaves it out
    [InlineData("Touch", false, true, false)]
    [InlineData("Touch;Keys", true, true, false)]
    public void The_binding_mask_keeps_only_the_bindings_of_its_groups(string? group, bool keys, bool stick, bool menu)
    {
        var rig = new ActionRig();
        // Without a mask every binding counts, the ungrouped one too. A mask of several groups
        // joined by a semicolon keeps a binding that is in any of them.
        if (group != null) rig.Asset.bindingMask = InputBinding.MaskByGroup(group);

        rig.Hold("d", "escape");
        rig.Frame();
        Assert.Equal(keys ? Vec2.UnitX : Vec2.Zero, rig.Move.ReadValue<Vec2>());
        Assert.Equal(menu, rig.Back.IsPressed());

        // d has to be up before the stick is tried, since both feed Move and the second check is
        // about the stick alone.
        rig.Release("d");
        rig.Host.Input.Gamepad.LeftStick = new Vec2(0, -1);
        rig.Frame();
        Assert.Equal(stick ? -Vec2.UnitY : Vec2.Zero, rig.Move.ReadValue<Vec2>());
    }

    [Fact]
    public void Control_schemes_are_found_by_name_with_their_group_and_devices()
    {
        var rig = new ActionRig();

        Assert.Equal(1, rig.Asset.FindControlSchemeIndex("Touch"));
        // Scheme names are matched by case, and a miss gives -1 instead of an exception.
        Assert.Equal(-1, rig.Asset.FindControlSchemeIndex("touch"));
        var keys = rig.Asset.controlSchemes[rig.Asset.FindControlSchemeIndex("Keys")];
        Assert.Equal("Keys", keys.bindingGroup);
        Assert.Equal(new InputDeviceRequirement("<Keyboard>", false, false), Assert.Single(keys.deviceRequirements));

        // Clearing the mask gives every binding back.
        rig.Asset.bindingMask = InputBinding.MaskByGroup(keys.bindingGroup);
        rig.Asset.bindingMask = null;
        rig.Hold("escape");
        rig.Frame();
        Assert.True(rig.Back.IsPressed());
    }

    [Theory]
    [InlineData(0.6f, 0.8f, 0f, 0f, 0.6f, 0.8f)]     // the pad alone
    [InlineData(0f, 0f, 0f, -1f, 0f, -1f)]          // the drag stick alone
    [InlineData(0.3f, 0f, 0f, -1f, 0f, -1f)]        // the one pushed further wins
    [InlineData(1f, 0f, 0f, 0.5f, 1f, 0f)]
    public void The_joystick_binding_follows_the_gamepad_left_stick_and_the_drag_stick(float px, float py, float dx, float dy, float x, float y)
    {
        // The two sticks are not added together: 0.3 against 1 gives the drag stick's value, and 1
        // against 0.5 gives the pad's. The winner's value comes through unscaled.
        var rig = new ActionRig();
        rig.Host.Input.Gamepad.LeftStick = new Vec2(px, py);
        rig.Host.Input.DragStick.Value = new Vec2(dx, dy);
        rig.Frame();
        Assert.Equal(new Vec2(x, y), rig.Move.ReadValue<Vec2>());
    }

    [Fact]
    public void A_device_filter_keeps_other_devices_out()
    {
        var rig = new ActionRig();
        var input = rig.Host.Input;
        rig.Asset.devices = new InputDevice[] { input.Keyboard, input.DragStick };
        input.Gamepad.LeftStick = new Vec2(1, 0);
        rig.Frame();
        Assert.Equal(Vec2.Zero, rig.Move.ReadValue<Vec2>());

        // The pad still holds (1, 0), which would win over 0.5 if it counted. Both sticks feed the
        // same binding, so the filter has to work on the device and not on the binding.
        input.DragStick.Value = new Vec2(0, 0.5f);
        rig.Frame();
        Assert.Equal(new Vec2(0, 0.5f), rig.Move.ReadValue<Vec2>());
    }

    /// <summary>
    /// No input or frame is needed, because the kind follows from the action's declared control
    /// type and not from its current value.
    /// </summary>
    [Fact]
    public void Reading_a_value_of_the_wrong_kind_is_refused()
    {
        var rig = new ActionRig();
        Assert.Throws<InvalidOperationException>(() => rig.Move.ReadValue<float>());
        Assert.Throws<InvalidOperationException>(() => rig.Fire.ReadValue<Vec2>());
    }

    [Fact]
    public void A_disposed_asset_stops_and_cannot_be_enabled_again()
    {
        var rig = new ActionRig();
        rig.Hold("d");
        rig.Asset.Dispose();
        rig.Frame();
        // Reading after disposal quietly gives zero even with d held; enabling throws, also
        // through a map fetched earlier.
        Assert.Equal(Vec2.Zero, rig.Move.ReadValue<Vec2>());
        Assert.Throws<ObjectDisposedException>(() => rig.Main.Enable());
    }

    /// <summary>
    /// Both edges are kept until the next frame, so a tap shorter than a frame is not lost although
    /// the key is already up by then. One more frame clears them.
    /// </summary>
    [Fact]
    public void Keyboard_presses_between_two_frames_are_seen_in_the_next_one()
    {
        var rig = new ActionRig();
        var keys = rig.Keys;
        keys.SetKey("q", true);
        keys.SetKey("q", false);
        rig.Frame();
        Assert.True(keys.WasPressedThisFrame("q"));
        Assert.True(keys.WasReleasedThisFrame("q"));
        Assert.False(keys.IsDown("q"));
        rig.Frame();
        Assert.False(keys.WasPressedThisFrame("q"));

        var e = Assert.Throws<ArgumentException>(() => keys.SetKey("W", true));
        Assert.Contains("did you mean 'w'", e.Message);
    }

    [Fact]
    public void Frames_with_input_held_and_changing_allocate_nothing()
    {
        var rig = new ActionRig();
        var count = 0;
        // The handlers only count, because the strings built by ActionRig.Record would themselves
        // be allocations.
        rig.Move.performed += _ => count++;
        rig.Fire.started += _ => count++;
        rig.Hold("space");
        var pad = rig.Host.Input.Gamepad;
        // Runs the same paths beforehand, so that one-time allocations fall outside the measured
        // part.
        for (var i = 0; i < 120; i++) { pad.LeftStick = new Vec2(i % 7 * 0.1f, 0); rig.Frame(); }

        Allocation.AssertNone(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                // The stick cycles through zero and six other values up to 0.9, and space flips on
                // each frame, so starts, changes and cancels all happen while measuring.
                pad.LeftStick = new Vec2(i % 7 * 0.15f, 0);
                rig.Keys.SetKey("space", i % 2 == 0);
                rig.Frame();
            }
        });
        // Shows that the callbacks really fired, as a run in which nothing happened would also
        // allocate nothing. The count includes the warm-up.
        Assert.True(count > 600);
    }
}
