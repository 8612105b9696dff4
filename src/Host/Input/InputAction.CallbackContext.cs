namespace Host;

public sealed partial class InputAction
{
    /// <summary>What a started, performed or canceled handler is told: the action, the phase and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        readonly Vec2 value;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vec2 value)
        {
            this.action = action;
            this.phase = phase;
            this.value = value;
        }

        /// <summary>The action that raised the callback.</summary>
        public InputAction action { get; }

        /// <summary>Started, Performed or Canceled.</summary>
        public InputActionPhase phase { get; }

        /// <summary>True in a started callback.</summary>
        public bool started => phase == InputActionPhase.Started;

        /// <summary>True in a performed callback.</summary>
        public bool performed => phase == InputActionPhase.Performed;

        /// <summary>True in a canceled callback.</summary>
        public bool canceled => phase == InputActionPhase.Canceled;

        /// <summary>The action's value when the callback was raised (zero on cancel).</summary>
        public T ReadValue<T>() where T : struct => action.Convert<T>(value);
    }
}
