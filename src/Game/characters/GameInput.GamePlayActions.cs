using Host;

namespace GameInputs;

public partial class GameInput
{
    /// <summary>A view of the "GamePlay" map that holds only the wrapper.</summary>
    public readonly struct GamePlayActions
    {
        readonly GameInput m_Wrapper;

        /// <summary>A view of <paramref name="wrapper"/>'s "GamePlay" map.</summary>
        public GamePlayActions(GameInput wrapper) => m_Wrapper = wrapper;

        /// <summary>The "Pause" action.</summary>
        public InputAction Pause => m_Wrapper.m_GamePlay_Pause;

        /// <summary>Whether the map is enabled.</summary>
        public bool enabled => Get().enabled;

        /// <summary>The map.</summary>
        public InputActionMap Get() => m_Wrapper.m_GamePlay;

        /// <summary>Enables the map.</summary>
        public void Enable() => Get().Enable();

        /// <summary>Disables the map.</summary>
        public void Disable() => Get().Disable();

        /// <summary>The map of a view.</summary>
        public static implicit operator InputActionMap(GamePlayActions set) => set.Get();

        /// <summary>Moves the map's callbacks from the previous receiver to <paramref name="instance"/> (none when null).</summary>
        public void SetCallbacks(IGamePlayActions? instance)
        {
            if (m_Wrapper.m_GamePlayActionsCallbackInterface is IGamePlayActions old)
            {
                Pause.started -= old.OnPause;
                Pause.performed -= old.OnPause;
                Pause.canceled -= old.OnPause;
            }
            m_Wrapper.m_GamePlayActionsCallbackInterface = instance;
            if (instance == null) return;
            Pause.started += instance.OnPause;
            Pause.performed += instance.OnPause;
            Pause.canceled += instance.OnPause;
        }
    }
}
