/*
 * Gives the input tests one known set of actions and short ways to press keys and log callbacks.
 * The constructor loads Json through the host's input, looks up the maps and actions by name and
 * enables the whole asset, so a new rig is ready to use. Hold and Release only set key state; the
 * actions respond at the next frame, which the test has to run itself. Record and Show turn
 * callbacks into text that tests can compare as lists.
 */
using Host;

namespace Tests.Input;

// A headless host with a small action asset: a "Main" map steered by WASD (arrows too for up) or the
// joystick, a "Fire" button, and a "Menu" map whose binding belongs to no scheme.
public sealed class ActionRig : HostRig
{
    /// <summary>
    /// Order and exact spelling matter here: other tests count the bindings from zero and swap out
    /// literal pieces of this text. The parts have to follow their 2DVector entry, and Move has to
    /// stand before Fire for the test in which Move's handler disables the map. Flags such as
    /// isComposite may be left out, as in the entry for upArrow, and the text still loads.
    /// </summary>
    public const string Json =
        """
        {
          "name": "Rig",
          "maps": [
            {
              "name": "Main", "id": "m1",
              "actions": [
                { "name": "Move", "type": "Value", "id": "a1", "expectedControlType": "Vector2", "processors": "", "interactions": "" },
                { "name": "Fire", "type": "Button", "id": "a2", "expectedControlType": "Button", "processors": "", "interactions": "" }
              ],
              "bindings": [
                { "name": "Dir", "id": "b1", "path": "2DVector", "interactions": "", "processors": "", "groups": "", "action": "Move", "isComposite": true, "isPartOfComposite": false },
                { "name": "up", "id": "b2", "path": "<Keyboard>/w", "groups": "Keys", "action": "Move", "isComposite": false, "isPartOfComposite": true },
                { "name": "up", "id": "b3", "path": "<Keyboard>/upArrow", "groups": "Keys", "action": "Move", "isPartOfComposite": true },
                { "name": "down", "id": "b4", "path": "<Keyboard>/s", "groups": "Keys", "action": "Move", "isPartOfComposite": true },
                { "name": "left", "id": "b5", "path": "<Keyboard>/a", "groups": "Keys", "action": "Move", "isPartOfComposite": true },
                { "name": "right", "id": "b6", "path": "<Keyboard>/d", "groups": "Keys", "action": "Move", "isPartOfComposite": true },
                { "name": "", "id": "b7", "path": "<Joystick>/stick", "groups": "Keys;Touch", "action": "Move" },
                { "name": "", "id": "b8", "path": "<Keyboard>/space", "groups": "Keys", "action": "Fire" }
              ]
            },
            {
              "name": "Menu", "id": "m2",
              "actions": [ { "name": "Back", "type": "Button", "id": "a3", "expectedControlType": "Button" } ],
              "bindings": [ { "name": "", "id": "b9", "path": "<Keyboard>/escape", "groups": "", "action": "Back" } ]
            }
          ],
          "controlSchemes": [
            { "name": "Keys", "bindingGroup": "Keys", "devices": [ { "devicePath": "<Keyboard>", "isOptional": false, "isOR": false } ] },
            { "name": "Touch", "bindingGroup": "Touch", "devices": [ { "devicePath": "<Touchscreen>", "isOptional": false, "isOR": false } ] }
          ]
        }
        """;

    public ActionRig()
    {
        Asset = Host.Input.LoadActions(Json);
        // Passing true makes a missing map throw, so a misspelt name fails here and not later as a
        // null.
        Main = Asset.FindActionMap("Main", true)!;
        Menu = Asset.FindActionMap("Menu", true)!;
        Move = Main.FindAction("Move", true)!;
        Fire = Main.FindAction("Fire", true)!;
        Back = Menu.FindAction("Back", true)!;
        Asset.Enable();
    }

    public InputActionAsset Asset { get; }
    public InputActionMap Main { get; }
    public InputActionMap Menu { get; }
    public InputAction Move { get; }
    public InputAction Fire { get; }
    public InputAction Back { get; }
    public Keyboard Keys => Host.Input.Keyboard;

    public void Hold(params string[] keys)
    {
        foreach (var k in keys) Keys.SetKey(k, true);
    }

    public void Release(params string[] keys)
    {
        foreach (var k in keys) Keys.SetKey(k, false);
    }

    // Records every callback of an action as "phase value".
    public static List<string> Record(InputAction action)
    {
        var log = new List<string>();
        // IsVector picks the type to read, because ReadValue throws on the wrong one. Pressing d
        // logs "Started (1, 0)" and then "Performed (1, 0)"; pressing space logs "Started 1" and
        // "Performed 1".
        void Add(InputAction.CallbackContext c) =>
            log.Add(action.IsVector ? $"{c.phase} {Show(c.ReadValue<Vec2>())}" : $"{c.phase} {c.ReadValue<float>():0.##}");
        action.started += Add;
        action.performed += Add;
        action.canceled += Add;
        return log;
    }

    /// <summary>
    /// Three decimals and the invariant culture keep the text the same under any regional setting:
    /// a diagonal of 0.7071 prints as (0.707, 0.707).
    /// </summary>
    public static string Show(Vec2 v) => FormattableString.Invariant($"({v.X:0.###}, {v.Y:0.###})");
}
