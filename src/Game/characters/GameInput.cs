/*
 * Parses the embedded JSON into an action asset tied to one input system, and gives typed access
 * to its two maps. The constructor looks up each map and action once by name and keeps them in
 * fields. The Player and GamePlay properties hand out small struct views that read those fields
 * through this object, so all views of one instance share the same maps and callback receivers.
 * Enable, Disable, the binding mask and the device list act on the whole asset, while a view's
 * Enable and Disable touch only its own map. Dispose ends the asset that the maps, actions and
 * views depend on.
 */
using System.Collections;
using Host;

namespace GameInputs;

/// <summary>
/// The game's input actions: the "Player" map (Move, Test) and the "GamePlay" map (Pause),
/// keyboard and touch bindings and two control schemes, built from the JSON text below.
/// Each instance has its own asset, evaluated by the <see cref="InputSystem"/> given to the
/// constructor (the host's <c>Input</c>), so a component makes one with <c>new GameInput(Host.Input)</c>.
/// </summary>
public partial class GameInput : IEnumerable<InputAction>, IDisposable
{
    /// <summary>The action asset's JSON text.</summary>
    public const string Json =
        """
        {
            "name": "GameInput",
            "maps": [
                {
                    "name": "Player",
                    "id": "b9b960a9-2560-42db-94c7-0dd8b49434ed",
                    "actions": [
                        {
                            "name": "Move",
                            "type": "Value",
                            "id": "3ff954e1-fc74-47c7-8559-c7907fe9a251",
                            "expectedControlType": "Vector2",
                            "processors": "",
                            "interactions": ""
                        },
                        {
                            "name": "Test",
                            "type": "Button",
                            "id": "da4cd3d5-b4a7-4088-949f-2a1d597edb44",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": ""
                        }
                    ],
                    "bindings": [
                        {
                            "name": "Direction[Keyboard and muse]",
                            "id": "093bd15b-d681-4fbe-8faf-bf95075ab9f6",
                            "path": "2DVector",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Move",
                            "isComposite": true,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "up",
                            "id": "258b3986-f4e2-4fab-aeef-aff81e7bca93",
                            "path": "<Keyboard>/w",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Move",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "up",
                            "id": "2d656b62-e31c-4cb7-9922-090d0b829a89",
                            "path": "<Keyboard>/upArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Move",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "d36c2462-4998-446d-a98c-1f6bfda00965",
                            "path": "<Keyboard>/s",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Move",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "down",
                            "id": "06a8e172-34a9-4883-8384-66703a529267",
                            "path": "<Keyboard>/downArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Move",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "711399d1-5aeb-4f6c-b3c6-d3768024bde6",
                            "path": "<Keyboard>/a",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Move",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "left",
                            "id": "884d2dd5-247e-4735-ac41-2fc474bdc52d",
                            "path": "<Keyboard>/leftArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Move",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "d53fd989-aa58-4c5c-a14b-0c9e6890ff54",
                            "path": "<Keyboard>/d",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Move",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "right",
                            "id": "49aa997e-ac94-4070-8343-8fba2133e8ae",
                            "path": "<Keyboard>/rightArrow",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Move",
                            "isComposite": false,
                            "isPartOfComposite": true
                        },
                        {
                            "name": "",
                            "id": "c0b4dbde-73d2-4973-afd1-1569eee7c773",
                            "path": "<Joystick>/stick",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse;Touchscreen",
                            "action": "Move",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "0985c925-1725-493c-89fd-67c1e2b392e4",
                            "path": "<Keyboard>/q",
                            "interactions": "",
                            "processors": "",
                            "groups": "Keyboard and mouse",
                            "action": "Test",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                },
                {
                    "name": "GamePlay",
                    "id": "3806cddb-4b8e-4b61-9a77-d312902de396",
                    "actions": [
                        {
                            "name": "Pause",
                            "type": "Button",
                            "id": "2373b2e9-5e2a-4248-aeaa-07ad28a28b52",
                            "expectedControlType": "Button",
                            "processors": "",
                            "interactions": ""
                        }
                    ],
                    "bindings": [
                        {
                            "name": "",
                            "id": "114ef1f8-cb5a-4f2f-8af7-fb2f15e8098b",
                            "path": "<Keyboard>/escape",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Pause",
                            "isComposite": false,
                            "isPartOfComposite": false
                        },
                        {
                            "name": "",
                            "id": "6f0c2d8e-3b5a-4d71-9e42-8a1c7b0d5e13",
                            "path": "<Gamepad>/start",
                            "interactions": "",
                            "processors": "",
                            "groups": "",
                            "action": "Pause",
                            "isComposite": false,
                            "isPartOfComposite": false
                        }
                    ]
                }
            ],
            "controlSchemes": [
                {
                    "name": "Keyboard and mouse",
                    "bindingGroup": "Keyboard and mouse",
                    "devices": [
                        {
                            "devicePath": "<Keyboard>",
                            "isOptional": false,
                            "isOR": false
                        },
                        {
                            "devicePath": "<Mouse>",
                            "isOptional": false,
                            "isOR": false
                        }
                    ]
                },
                {
                    "name": "Touchscreen",
                    "bindingGroup": "Touchscreen",
                    "devices": [
                        {
                            "devicePath": "<Touchscreen>",
                            "isOptional": false,
                            "isOR": false
                        }
                    ]
                }
            ]
        }
        """;

    /// <summary>
    /// Owned by this instance: built in the constructor, and destroyed by Dispose. The maps and
    /// actions in the fields below are looked up in it, so they belong to the same asset and should
    /// not be used once it is disposed.
    /// </summary>
    readonly InputActionAsset m_asset;
    /// <summary>
    /// Reached from outside through PlayerActions.Get(), which also backs that view's enabled,
    /// Enable and Disable.
    /// </summary>
    readonly InputActionMap m_Player;
    /// <summary>
    /// The receiver last given to PlayerActions.SetCallbacks, or null if there is none. It is kept
    /// here because the view is a readonly struct created anew on each access to Player and cannot
    /// remember it. SetCallbacks needs the old receiver to unsubscribe its handlers; without this
    /// field a second call would leave both receivers subscribed. Handlers added directly to an
    /// action's events are not tracked here.
    /// </summary>
    IPlayerActions? m_PlayerActionsCallbackInterface;
    /// <summary>
    /// A two-axis value. The JSON feeds it from a 2DVector composite with two keys per direction (W
    /// or up arrow, for instance) and from a joystick stick.
    /// </summary>
    readonly InputAction m_Player_Move;
    /// <summary>
    /// A button bound only to the Q key, in the "Keyboard and mouse" group; the touch scheme has no
    /// binding for it.
    /// </summary>
    readonly InputAction m_Player_Test;
    /// <summary>
    /// Separate from the Player map so that it can be switched on its own: disabling Player through
    /// its view leaves Pause as it was.
    /// </summary>
    readonly InputActionMap m_GamePlay;
    /// <summary>
    /// Does for the GamePlay map what the matching field does for Player. The two are independent,
    /// so replacing one map's receiver leaves the other's subscribed.
    /// </summary>
    IGamePlayActions? m_GamePlayActionsCallbackInterface;
    /// <summary>
    /// A button bound to Escape and to a gamepad's start button. Neither binding names a group,
    /// unlike the bindings of the Player map's actions.
    /// </summary>
    readonly InputAction m_GamePlay_Pause;
    /// <summary>
    /// Position in the asset's scheme list, with -1 meaning not looked up yet. It is filled on the
    /// first read of KeyboardandmouseScheme and not reset afterwards, which relies on the scheme
    /// list keeping its order.
    /// </summary>
    int m_KeyboardandmouseSchemeIndex = -1;
    /// <summary>
    /// Cached separately from the index above, so reading one scheme does not trigger the search
    /// for the other.
    /// </summary>
    int m_TouchscreenSchemeIndex = -1;

    /// <summary>Builds the asset on <paramref name="input"/>; a missing map or action throws the action system's not-found error.</summary>
    public GameInput(InputSystem input)
    {
        // Has to come first, since each lookup below searches this asset. Every GameInput parses
        // the text again and so gets its own maps, enabled state and mask. The constructor does
        // not call Enable; that is left to the owner.
        m_asset = InputActionAsset.FromJson(Json, input);
        // The names in these lookups must match the JSON text exactly, so renaming a map or action
        // means changing both places. With throwIfNotFound set, a mismatch fails here, during
        // construction, rather than later as a null map; that is also why the null-forgiving mark
        // is justified.
        m_Player = m_asset.FindActionMap("Player", throwIfNotFound: true)!;
        // Searched within the Player map rather than the whole asset, so an action of the same
        // name in another map could not be picked up by mistake.
        m_Player_Move = m_Player.FindAction("Move", throwIfNotFound: true)!;
        m_Player_Test = m_Player.FindAction("Test", throwIfNotFound: true)!;
        // The second map is resolved in the same way, and Pause must be looked up after it because
        // the search starts from this field.
        m_GamePlay = m_asset.FindActionMap("GamePlay", throwIfNotFound: true)!;
        m_GamePlay_Pause = m_GamePlay.FindAction("Pause", throwIfNotFound: true)!;
    }

    /// <summary>The action asset.</summary>
    public InputActionAsset asset => m_asset;

    /// <summary>Bindings outside the mask's groups are ignored while it is set.</summary>
    public InputBinding? bindingMask
    {
        // Nothing is stored in this class; the asset holds the mask, so a change made directly
        // through the asset property shows up here too.
        get => m_asset.bindingMask;
        // Applies to both maps at once. With a mask for "Touchscreen", Move keeps its joystick
        // binding, which lists both groups, but its key bindings and Test's Q key fall outside the
        // mask.
        set => m_asset.bindingMask = value;
    }

    /// <summary>The devices the bindings may read; null for all of them.</summary>
    public IReadOnlyList<InputDevice>? devices
    {
        // Read from the asset each time, like the mask.
        get => m_asset.devices;
        // Limits this instance's asset only; another GameInput keeps its own device list.
        set => m_asset.devices = value;
    }

    /// <summary>The asset's control schemes.</summary>
    public IReadOnlyList<InputControlScheme> controlSchemes => m_asset.controlSchemes;

    /// <summary>The "Player" map.</summary>
    public PlayerActions Player => new(this);

    /// <summary>The "GamePlay" map.</summary>
    public GamePlayActions GamePlay => new(this);

    /// <summary>The "Keyboard and mouse" control scheme.</summary>
    public InputControlScheme KeyboardandmouseScheme
    {
        // Looks the scheme up by name on the first read and by the remembered index from then on.
        get
        {
            // The search text is the scheme's name in the JSON, spaces included, not the shortened
            // property name. If the search gave -1, the field would still look unset and the
            // indexing below would fail.
            if (m_KeyboardandmouseSchemeIndex == -1) m_KeyboardandmouseSchemeIndex = m_asset.FindControlSchemeIndex("Keyboard and mouse");
            // Only the index is cached; the scheme itself is fetched from the asset on each read.
            return m_asset.controlSchemes[m_KeyboardandmouseSchemeIndex];
        }
    }

    /// <summary>The "Touchscreen" control scheme.</summary>
    public InputControlScheme TouchscreenScheme
    {
        // Works as the keyboard scheme's getter does, with its own index.
        get
        {
            // This name must stay equal to the second entry of the JSON's "controlSchemes". A
            // scheme's "bindingGroup" is a separate value, and it is the one that the bindings'
            // "groups" refer to.
            if (m_TouchscreenSchemeIndex == -1) m_TouchscreenSchemeIndex = m_asset.FindControlSchemeIndex("Touchscreen");
            return m_asset.controlSchemes[m_TouchscreenSchemeIndex];
        }
    }

    /// <summary>Whether <paramref name="action"/> belongs to this asset.</summary>
    public bool Contains(InputAction action) => m_asset.Contains(action);

    /// <summary>Every action of both maps.</summary>
    public IEnumerator<InputAction> GetEnumerator() => m_asset.GetEnumerator();

    /// <summary>
    /// Required because the generic interface inherits the untyped one. It forwards to the public
    /// enumerator, so both forms walk the same actions in the same order.
    /// </summary>
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Enables both maps.</summary>
    public void Enable() => m_asset.Enable();

    /// <summary>Disables both maps.</summary>
    public void Disable() => m_asset.Disable();

    /// <summary>Destroys the asset.</summary>
    public void Dispose() => m_asset.Dispose();
}
