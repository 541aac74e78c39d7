using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// Shows a story moment with the camera while the game waits. Without a camera rig the moment
/// plays at once and the game is not left paused (nothing would ever resume it).
/// </summary>
public static class StoryCamera
{
    public static void Show(Vector3 position, float moveTime, float pauseDuration, SimpleCallback? onArrived = null, SimpleCallback? onPauseEnded = null)
    {
        if (CameraController.instance == null || !Component.Exists(CameraController.instance))
        {
            onArrived?.Invoke();
            onPauseEnded?.Invoke();
            return;
        }
        PauseController.SetState(true);
        CameraController.MoveToPosition(position, moveTime, pauseDuration, onArrived, () =>
        {
            PauseController.SetState(false);
            onPauseEnded?.Invoke();
        });
    }
}
