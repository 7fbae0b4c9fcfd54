using Splitline.Tools.Drawing;

namespace Splitline.Tools.VideoGen;

/// <summary>What fills one cell of the set's grid.</summary>
public enum Cell : byte { Empty, GroundTop, GroundFill, Wall, WallOnlyA, WallOnlyB, Platform, Ceiling, VoidTop, VoidDepth }

/// <summary>A piece standing on the set, drawn from its picture's frame (door, key, lever, lantern post, sign).</summary>
public sealed record Piece(string Name, int Column, int Row, int FrameWidth, Func<Moment, int> Frame, Func<double, int>? Bob = null);

/// <summary>The set's state at a frame: its clock (moving floors, bobbing keys, levers) and whether the doors stand open.</summary>
public readonly record struct Moment(double Time, bool DoorsOpen = false);

/// <summary>
/// The stretch of level the clips are filmed on: one grid of 32-pixel tiles that both worlds share, as the
/// game's twins do (the same walls and floors at the same numbers), each world drawn with its own tiles, plus
/// pieces and floors that move. Columns and rows count from the top-left; a row's top is at row × 32 pixels.
/// </summary>
public sealed class Set
{
    public const int Tile = 32;
    /// <summary>The row whose top is the main ground line.</summary>
    public const int GroundRow = 9;
    public const int Rows = 14;

    private readonly Cell[,] cells;
    private readonly List<Piece> pieces = new();
    private readonly List<(int Column, int Tiles, Func<double, (int X, int Y)> Place)> movingFloors = new();

    public Set(int columns)
    {
        Columns = columns;
        cells = new Cell[columns, Rows];
    }

    public int Columns { get; }
    public int Width => Columns * Tile;

    /// <summary>The ground line's y in set pixels.</summary>
    public static int GroundY => GroundRow * Tile;

    public Cell this[int column, int row]
    {
        get => column >= 0 && column < Columns && row >= 0 && row < Rows ? cells[column, row] : Cell.Empty;
        set { if (column >= 0 && column < Columns && row >= 0 && row < Rows) cells[column, row] = value; }
    }

    /// <summary>Ground from one column to another (inclusive) with its top at a row, filled down to the bottom.</summary>
    public Set Ground(int from, int to, int topRow = GroundRow)
    {
        for (var c = from; c <= to; c++)
        {
            this[c, topRow] = Cell.GroundTop;
            for (var r = topRow + 1; r < Rows; r++) this[c, r] = Cell.GroundFill;
        }
        return this;
    }

    /// <summary>A pit: the void's glowing rim at the ground row and its depth below.</summary>
    public Set Pit(int from, int to)
    {
        for (var c = from; c <= to; c++)
        {
            this[c, GroundRow] = Cell.VoidTop;
            for (var r = GroundRow + 1; r < Rows; r++) this[c, r] = Cell.VoidDepth;
        }
        return this;
    }

    public Set Wall(int column, int fromRow, int toRow, Cell kind = Cell.Wall)
    {
        for (var r = fromRow; r <= toRow; r++) this[column, r] = kind;
        return this;
    }

    public Set Platform(int from, int to, int row)
    {
        for (var c = from; c <= to; c++) this[c, row] = Cell.Platform;
        return this;
    }

    /// <summary>A low ceiling: fill from the top of the frame down to its underside at a row.</summary>
    public Set Ceiling(int from, int to, int row, int topRow)
    {
        for (var c = from; c <= to; c++)
        {
            for (var r = topRow; r < row; r++) this[c, r] = Cell.GroundFill;
            this[c, row] = Cell.Ceiling;
        }
        return this;
    }

    public Set Add(Piece piece)
    {
        pieces.Add(piece);
        return this;
    }

    /// <summary>A floor of some tiles whose top-left corner (set pixels) follows a path in time.</summary>
    public Set MovingFloor(int tiles, Func<double, (int X, int Y)> place)
    {
        movingFloors.Add((0, tiles, place));
        return this;
    }

    /// <summary>Draws one world's tiles, floors and pieces at a time, the camera's top-left at (camX, camY) in set pixels.</summary>
    public void Draw(Canvas c, GameArt art, World world, int camX, int camY, Moment moment)
    {
        int c0 = Math.Max(0, camX / Tile - 1), c1 = Math.Min(Columns - 1, (camX + c.Width) / Tile + 1);
        for (var col = c0; col <= c1; col++)
            for (var row = 0; row < Rows; row++)
                DrawCell(c, art, world, this[col, row], col * Tile - camX, row * Tile - camY);
        foreach (var (_, tiles, place) in movingFloors)
        {
            var (x, y) = place(moment.Time);
            var sheet = art.Of(world, "floor_moving", Tile);
            for (var i = 0; i < tiles; i++)
                c.Draw(sheet.Frame(i == 0 ? 0 : i == tiles - 1 ? 2 : 1), x + i * Tile - camX, y - camY);
        }
        foreach (var p in pieces)
        {
            var sheet = art.Of(world, p.Name, p.FrameWidth);
            var bob = p.Bob?.Invoke(moment.Time) ?? 0;
            // Pieces stand on the bottom of their cell, centred on the column (a door's two columns from its left one).
            var footX = p.Column * Tile + (sheet.FrameWidth > Tile ? Tile : Tile / 2) - camX;
            sheet.DrawStanding(c, p.Frame(moment), footX, (p.Row + 1) * Tile - camY + bob);
        }
    }

    private static void DrawCell(Canvas c, GameArt art, World world, Cell cell, int x, int y)
    {
        var name = cell switch
        {
            Cell.GroundTop => "tile_ground_top",
            Cell.GroundFill => "tile_ground_fill",
            Cell.Wall => "tile_wall",
            Cell.WallOnlyA => world == World.A ? "tile_wall" : null,
            Cell.WallOnlyB => world == World.B ? "tile_wall" : null,
            Cell.Platform => "tile_platform",
            Cell.Ceiling => "tile_ceiling",
            Cell.VoidTop or Cell.VoidDepth => "void",
            _ => null,
        };
        if (name == null) return;
        var sheet = art.Of(world, name, Tile);
        c.Draw(sheet.Frame(cell == Cell.VoidDepth ? 1 : 0), x, y);
    }
}
