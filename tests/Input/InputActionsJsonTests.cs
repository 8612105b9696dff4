/*
 * Checks how action JSON is loaded: the errors for broken text and the result for sound text. Each
 * error case takes ActionRig.Json, swaps one piece through ReplaceFirst and expects an
 * InputFormatException whose message contains the given words. The cases therefore depend on the
 * exact wording and spacing of that constant. The last test loads it unchanged, which shows that
 * the failures come from the edits.
 */
using Host;

namespace Tests.Input;

public class InputActionsJsonTests
{
    // Each case edits the rig's JSON in one place.
    [Theory]
    [InlineData("\"action\": \"Fire\" }", "\"action\": \"Fir\" }", "map 'Main', binding 7 (path '<Keyboard>/space'): unknown action 'Fir' (did you mean 'Fire'?)")]
    [InlineData("<Keyboard>/space", "<Keyboard>/spacebar", "map 'Main', binding 7 (path '<Keyboard>/spacebar'): <Keyboard> has no control 'spacebar' (did you mean 'space'?)")]
    [InlineData("<Keyboard>/space", "<Keybord>/space", "unknown device '<Keybord>'")]
    [InlineData("<Keyboard>/space", "space", "'space' is not a control path like '<Keyboard>/w'")]
    [InlineData("\"path\": \"2DVector\"", "\"path\": \"2DVectr\"", "map 'Main', binding 0 ('Dir', path '2DVectr'): unknown composite '2DVectr' (did you mean '2DVector'?)")]
    [InlineData("\"name\": \"right\"", "\"name\": \"rigth\"", "binding 5 ('rigth', path '<Keyboard>/d'): unknown composite part 'rigth' (did you mean 'right'?)")]
    [InlineData("\"isComposite\": true, \"isPartOfComposite\": false", "\"isComposite\": false, \"isPartOfComposite\": false", "binding 0 ('Dir', path '2DVector'): '2DVector' is not a control path")]
    [InlineData("{ \"name\": \"Dir\", \"id\": \"b1\", \"path\": \"2DVector\", \"interactions\": \"\", \"processors\": \"\", \"groups\": \"\", \"action\": \"Move\", \"isComposite\": true, \"isPartOfComposite\": false },", "", "binding 0 ('up', path '<Keyboard>/w'): a composite part with no composite before it")]
    [InlineData("\"path\": \"<Joystick>/stick\", \"groups\": \"Keys;Touch\", \"action\": \"Move\"", "\"path\": \"<Keyboard>/e\", \"groups\": \"Keys;Touch\", \"action\": \"Move\"", "a button cannot feed action 'Move'")]
    [InlineData("\"type\": \"Button\", \"id\": \"a2\"", "\"type\": \"Buton\", \"id\": \"a2\"", "map 'Main', action 'Fire': unknown type 'Buton' (did you mean 'Button'?)")]
    [InlineData("\"expectedControlType\": \"Vector2\"", "\"expectedControlType\": \"Vec2\"", "action 'Move': unknown expectedControlType 'Vec2'")]
    [InlineData("\"id\": \"a3\"", "\"id\": \"a3\", \"initialStateCheck\": true", "map 'Menu', action 'Back': unknown key 'initialStateCheck'")]
    [InlineData("\"name\": \"Fire\"", "\"name\": \"Move\"", "map 'Main', action 'Move': a second action of that name in the map")]
    [InlineData("\"processors\": \"\", \"interactions\": \"\" },\n", "\"processors\": \"normalize\", \"interactions\": \"\" },\n", "action 'Move': \"processors\" are not supported")]
    [InlineData("\"devicePath\": \"<Touchscreen>\"", "\"devicePath\": \"<Touch>\"", "control scheme 'Touch', device 0: unknown device '<Touch>'")]
    [InlineData("\"name\": \"Menu\"", "\"nam\": \"Menu\"", "input actions 'Rig', map 1: unknown key 'nam' (did you mean 'name'?)")]
    [InlineData("\"name\": \"Rig\",", "\"name\": \"Rig\",,", "input actions: the JSON cannot be read")]
    public void A_mistake_in_the_actions_is_one_message_naming_where_it_is(string find, string replace, string expected)
    {
        // Points at the cause when the rig's JSON has been reworded and a case no longer matches;
        // without it, ReplaceFirst would throw on the missing text.
        Assert.Contains(find, ActionRig.Json);
        // Only the first match changes, so the order within the JSON decides which entry is hit.
        // The empty processors and interactions closed by a line end occur first in Move, for
        // example, so Move is the action named in that message.
        var json = ReplaceFirst(ActionRig.Json, find, replace);
        var e = Assert.Throws<InputFormatException>(() => InputActionAsset.FromJson(json));
        // Positions in the messages count from zero within a map, and the composite takes a number
        // too, so the space key is binding 7. Taking the composite out moves the w key up to
        // binding 0. Only a part of the message is compared, so some cases leave out the map name.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_rig_itself_loads_with_every_binding_in_file_order()
    {
        var asset = InputActionAsset.FromJson(ActionRig.Json);
        Assert.Equal("Rig", asset.name);
        Assert.Equal(new[] { "Main", "Menu" }, asset.actionMaps.Select(m => m.name));
        var move = asset.FindAction("Main/Move")!;
        // One composite, five parts, as up has two keys, and the joystick make seven.
        Assert.Equal(7, move.bindings.Count);
        Assert.True(move.bindings[0].isComposite);
        Assert.All(move.bindings.Skip(1).Take(5), b => Assert.True(b.isPartOfComposite));
        // Walking the asset gives the actions map by map, each map in file order.
        Assert.Equal(new[] { "Move", "Fire", "Back" }, asset.Select(a => a.name));
        // A missing action comes back as null here, while a missing map throws when
        // throwIfNotFound is set.
        Assert.Null(asset.FindAction("Jump"));
        Assert.Throws<ArgumentException>(() => asset.FindActionMap("Nope", throwIfNotFound: true));
    }

    static string ReplaceFirst(string text, string find, string replace)
    {
        // The text has to occur: otherwise IndexOf gives -1 and the slice below throws. Ordinal
        // compares character by character, free of culture rules.
        var at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
