namespace Splitline.Tools.VideoGen;

/// <summary>A line of text over the picture: 5×7 letters at a scale, centred on a screen x, faded in steps.</summary>
public sealed record Caption(string Text, int CentreX, int Y, double Opacity = 1, int Scale = 2);

/// <summary>A picture of the game's art over the frame: a frame of a sheet, centred on a screen point, at an opacity.</summary>
public sealed record Sprite(string File, int FrameWidth, int Frame, int X, int Y, double Opacity = 1);

/// <summary>The game's shock wave: a ring from a point on the screen; inside it the other world shows.</summary>
public sealed record Wave(double X, double Y, double Radius, double Strength, bool TurnsWorld = false);

/// <summary>
/// Everything one frame shows: where the camera stands on the set, the set's clock, the split line (world A
/// left of it, world B right of it) or one world alone, the character, a shock wave, the drag handle, text,
/// the logo, and how far the frame is faded to black.
/// </summary>
public sealed record FramePlan
{
    /// <summary>The camera's top-left corner in set pixels (both worlds' cameras stand at the same place, as twins do).</summary>
    public int CamX { get; init; }
    public int CamY { get; init; }
    /// <summary>The set's clock: moving floors and bobbing pieces follow it.</summary>
    public double SetTime { get; init; }
    public bool DoorsOpen { get; init; }
    /// <summary>The split line's screen x; null shows <see cref="Only"/> over the whole frame.</summary>
    public double? Split { get; init; }
    public World Only { get; init; } = World.A;
    public Pose? Hero { get; init; }
    public Wave? Wave { get; init; }
    /// <summary>Sparkles and puffs drawn over the set and the character.</summary>
    public IReadOnlyList<Sprite> Sprites { get; init; } = Array.Empty<Sprite>();
    /// <summary>The drag handle and the move pointer on the split line, as chapter 1 shows them.</summary>
    public bool Handle { get; init; }
    public IReadOnlyList<Caption> Captions { get; init; } = Array.Empty<Caption>();
    /// <summary>The logo's opacity (0 hides it) and the screen y of its top.</summary>
    public double Logo { get; init; }
    public int LogoY { get; init; } = 40;
    /// <summary>0 black to 1 as drawn; costs nothing in the clip's data.</summary>
    public double Brightness { get; init; } = 1;
    /// <summary>A cut: the frame is coded from black rather than from the frame before.</summary>
    public bool Cut { get; init; }
}
