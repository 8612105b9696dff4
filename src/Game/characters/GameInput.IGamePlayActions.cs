using Host;

namespace GameInputs;

public partial class GameInput
{
    /// <summary>Receives the callbacks of the "GamePlay" map's actions.</summary>
    public interface IGamePlayActions
    {
        /// <summary>Started, performed and canceled of "Pause".</summary>
        void OnPause(InputAction.CallbackContext context);
    }
}
