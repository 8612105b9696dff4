using Host;

namespace GameInputs;

public partial class GameInput
{
    /// <summary>A view of the "Player" map that holds only the wrapper.</summary>
    public readonly struct PlayerActions
    {
        readonly GameInput m_Wrapper;

        /// <summary>A view of <paramref name="wrapper"/>'s "Player" map.</summary>
        public PlayerActions(GameInput wrapper) => m_Wrapper = wrapper;

        /// <summary>The "Move" action.</summary>
        public InputAction Move => m_Wrapper.m_Player_Move;

        /// <summary>The "Test" action.</summary>
        public InputAction Test => m_Wrapper.m_Player_Test;

        /// <summary>Whether the map is enabled.</summary>
        public bool enabled => Get().enabled;

        /// <summary>The map.</summary>
        public InputActionMap Get() => m_Wrapper.m_Player;

        /// <summary>Enables the map.</summary>
        public void Enable() => Get().Enable();

        /// <summary>Disables the map.</summary>
        public void Disable() => Get().Disable();

        /// <summary>The map of a view.</summary>
        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        /// <summary>Moves the map's callbacks from the previous receiver to <paramref name="instance"/> (none when null).</summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            if (m_Wrapper.m_PlayerActionsCallbackInterface is IPlayerActions old)
            {
                Move.started -= old.OnMove;
                Move.performed -= old.OnMove;
                Move.canceled -= old.OnMove;
                Test.started -= old.OnTest;
                Test.performed -= old.OnTest;
                Test.canceled -= old.OnTest;
            }
            m_Wrapper.m_PlayerActionsCallbackInterface = instance;
            if (instance == null) return;
            Move.started += instance.OnMove;
            Move.performed += instance.OnMove;
            Move.canceled += instance.OnMove;
            Test.started += instance.OnTest;
            Test.performed += instance.OnTest;
            Test.canceled += instance.OnTest;
        }
    }
}
