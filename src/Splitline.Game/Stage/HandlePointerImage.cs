namespace Splitline.Game;

/// <summary>
/// The move pointer while the pointer is over a window handle, shared by both handles. A handle that goes away
/// under the pointer (the level unloads) hears no exit, so it gives the normal pointer back itself.
/// </summary>
internal sealed class HandlePointerImage
{
    private bool pointerOver;

    public void Enter()
    {
        pointerOver = true;
        CursorManager.Instance?.UseMoveCursor();
    }

    public void Exit()
    {
        pointerOver = false;
        CursorManager.Instance?.UseNormalCursor();
    }

    /// <summary>Called when the handle is disabled: back to the normal pointer if it was over the handle.</summary>
    public void Release()
    {
        if (pointerOver) Exit();
    }
}
