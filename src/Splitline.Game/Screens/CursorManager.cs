using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Gives the pointer one of three images (normal, select, move), drawn by the game in software with the hotspot at
/// the image's top-left corner. Window handles switch to the move image while the pointer is over them. A pointer
/// left still hides after a while (a resting arrow in the middle of the picture is in the way of a player using keys
/// or a pad); any move or press of it shows it again.
/// </summary>
public class CursorManager : MonoSingleton<CursorManager>
{
    public Texture? normalCursor;
    public Texture? selectCursor;
    public Texture? moveCursor;
    /// <summary>Seconds of real time without a move or press before the pointer hides; 0 keeps it always shown.</summary>
    [DataRange(0, 3600)]
    public float hideAfterIdleSeconds = 3f;

    private static readonly PointerButton[] ButtonsOf = Enum.GetValues<PointerButton>();
    private float idleSeconds;

    protected override void Start() => Instance?.UseNormalCursor();

    // A pointer hidden by this manager must not stay hidden once it is gone.
    protected override void OnDisable() => Engine.Ui.Cursor.Visible = true;

    protected override void Update()
    {
        var pointer = Engine.Input.Pointer;
        var used = pointer.Delta != Vector2.Zero;
        foreach (var button in ButtonsOf)
            used |= pointer.IsHeld(button) || pointer.WentDown(button) || pointer.WentUp(button);
        // Real time: a paused game (time scale 0) still hides a pointer left alone over its menu.
        idleSeconds = used ? 0 : idleSeconds + Time.UnscaledDeltaTime;
        Engine.Ui.Cursor.Visible = hideAfterIdleSeconds <= 0 || idleSeconds < hideAfterIdleSeconds;
    }

    public void UseNormalCursor() => Engine.Ui.Cursor.Set(normalCursor, Vector2.Zero);
    public void UseSelectCursor() => Engine.Ui.Cursor.Set(selectCursor, Vector2.Zero);
    public void UseMoveCursor() => Engine.Ui.Cursor.Set(moveCursor, Vector2.Zero);
}
