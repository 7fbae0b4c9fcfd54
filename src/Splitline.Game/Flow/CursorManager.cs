using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// Gives the pointer one of three images (normal, select, move), drawn by the game in software with the hotspot at
/// the image's top-left corner. Window handles switch to the move image while the pointer is over them.
/// </summary>
public class CursorManager : MonoSingleton<CursorManager>
{
    public Texture? normalCursor;
    public Texture? selectCursor;
    public Texture? moveCursor;

    protected override void Start() => Instance?.UseNormalCursor();

    public void UseNormalCursor() => Engine.Ui.Cursor.Set(normalCursor, Vector2.Zero);
    public void UseSelectCursor() => Engine.Ui.Cursor.Set(selectCursor, Vector2.Zero);
    public void UseMoveCursor() => Engine.Ui.Cursor.Set(moveCursor, Vector2.Zero);
}
