namespace Splitline.Tools.VideoGen;

/// <summary>
/// The set all clips are filmed on, built the way the game's levels are: ground with pits, walls that stand
/// in one world only, platforms, a moving floor, and the pieces (lantern posts, signs, a key, a
/// lever, the door). Column numbers are the set's; the title's shots stand on columns 20 to 40.
/// </summary>
public static class Stage
{
    public const int Columns = 150;

    /// <summary>The clock of everything that moves by itself repeats every 16 seconds, so a looping clip has no seam.</summary>
    public const double Period = 16;

    public static Set Build()
    {
        var s = new Set(Columns);
        s.Ground(0, 13).Pit(14, 16).Ground(17, 28).Pit(29, 31).Ground(32, 49);
        s.Platform(24, 26, 6);
        s.Add(new Piece("checkpoint", 3, 8, 32, _ => 1));
        s.Add(new Piece("sign", 8, 8, 32, _ => 0));
        s.Add(new Piece("checkpoint", 22, 8, 32, _ => 1));
        s.Add(new Piece("key", 36, 6, 32, _ => 0, t => (int)Math.Round(3 * Math.Sin(t * Math.Tau / 2))));
        s.Add(new Piece("sign", 34, 8, 32, _ => 0));
        s.Add(new Piece("door", 38, 8, 64, _ => 0));

        // A raised ledge, then a moving floor over a wide pit.
        s.Ground(44, 48, 7).Pit(50, 55).Ground(56, 80);
        s.MovingFloor(3, t => ((int)Math.Round(50 * 32 + 96 * (0.5 - 0.5 * Math.Cos(t * Math.Tau / 8))), Set.GroundY));
        // A wall that stands in world A only, a pit, and one in world B only: switching worlds passes them.
        s.Wall(70, 6, 8, Cell.WallOnlyA);
        s.Add(new Piece("lever", 67, 8, 32, m => m.Time % 8 < 4 ? 0 : 1));
        s.Pit(81, 83).Ground(84, 110);
        s.Wall(90, 6, 8, Cell.WallOnlyB);
        s.Add(new Piece("checkpoint", 94, 8, 32, _ => 0));
        s.Platform(98, 100, 6).Platform(104, 106, 4);
        s.Pit(111, 113).Ground(114, Columns - 1);
        s.Add(new Piece("sign", 120, 8, 32, _ => 0));
        s.Add(new Piece("checkpoint", 126, 8, 32, _ => 1));
        s.Add(new Piece("door", 134, 8, 64, m => m.DoorsOpen ? 1 : 0));
        return s;
    }
}
