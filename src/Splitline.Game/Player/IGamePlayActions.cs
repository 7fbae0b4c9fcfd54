using Splitline.Engine;

namespace Splitline.Game;

/// <summary>A receiver of the "GamePlay" actions' notifications (see <see cref="PlayerInputActions.GamePlayActions.SetCallbacks"/>).</summary>
public interface IGamePlayActions
{
    void OnAxes(InputAction.CallbackContext context);
    void OnJump(InputAction.CallbackContext context);
    void OnChangeScene(InputAction.CallbackContext context);
}
