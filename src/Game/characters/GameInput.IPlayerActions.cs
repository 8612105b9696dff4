using Host;

namespace GameInputs;

public partial class GameInput
{
    /// <summary>Receives the callbacks of the "Player" map's actions.</summary>
    public interface IPlayerActions
    {
        /// <summary>Started, performed and canceled of "Move".</summary>
        void OnMove(InputAction.CallbackContext context);

        /// <summary>Started, performed and canceled of "Test".</summary>
        void OnTest(InputAction.CallbackContext context);
    }
}
