using System.Numerics;
using Splitline.Engine;

namespace Splitline.Tools.Levels.Demo;

/// <summary>Shows a pointer image drawn by the game (hotspot at its top-left corner).</summary>
public sealed class DemoCursor : Component
{
    public Texture? image;

    protected override void Start() => Engine.Ui.Cursor.Set(image, Vector2.Zero);
}
