/*
 * Assembles a sample scene by stamping catalog images onto a copy of the world's background, on a
 * grid of 32-pixel cells. Draw's local Tile does the placing, and the rest is a list of positions
 * painted from the ground up to the characters, so later items cover earlier ones.
 */
namespace Splitline.ArtGen;

/// <summary>A made-up stretch of level drawn from the generated pieces, for the preview sheet only.</summary>
public static class Scene
{
    private const int T = 32, Cols = 43, Rows = 24;

    public static Canvas Draw(Catalog cat, WorldPalette w)
    {
        string k = w.Key;
        // Works on a clone because the scene is painted over it. This image is fetched without the
        // Has test, so it must be in the catalog.
        var c = cat.Get($"bg_{k}.png").Image.Clone();
        bool Has(string f) => cat.Items.Any(i => i.File == f);
        void Tile(string file, int col, int row, int frame = 0)
        {
            if (!Has(file)) return;
            var a = cat.Get(file);
            // Taller images grow upwards from their cell: the 96-pixel door at row 19 starts at y
            // 608 - 64 = 544 and ends at 640, where the ground begins.
            c.DrawRegion(a.Image, frame * a.FrameWidth, 0, a.FrameWidth, a.FrameHeight, col * T, row * T - (a.FrameHeight - T));
        }

        // ground with a pit
        for (int col = 0; col < Cols; col++)
        {
            if (col >= 17 && col <= 19)
            {
                Tile($"void_{k}.png", col, 21, 0);
                Tile($"void_{k}.png", col, 22, 1);
                Tile($"void_{k}.png", col, 23, 1);
                continue;
            }
            Tile($"tile_ground_top_{k}.png", col, 20);
            for (int row = 21; row < Rows; row++) Tile($"tile_ground_fill_{k}.png", col, row);
        }
        // a pillar, a platform, a low tunnel
        for (int row = 15; row < 20; row++) Tile($"tile_wall_{k}.png", 8, row);
        for (int col = 11; col <= 14; col++) Tile($"tile_platform_{k}.png", col, 16);
        for (int col = 24; col <= 28; col++)
        {
            // The block fills rows 15 to 18, leaving only row 19 open above the ground.
            Tile($"tile_ground_top_{k}.png", col, 15);
            for (int row = 16; row < 18; row++) Tile($"tile_ground_fill_{k}.png", col, row);
            Tile($"tile_ceiling_{k}.png", col, 18);
        }
        // floors
        for (int i = 0; i < 3; i++)
        {
            // i is both column offset and frame, so neighbouring cells show frames 0, 1 and 2.
            Tile($"floor_moving_{k}.png", 31 + i, 15, i);
            Tile($"floor_controlled_{k}.png", 15 + i, 12, i);
            Tile($"floor_fading_{k}.png", 36 + i, 12, i);
        }
        // pieces (bottom-aligned on their cell)
        Tile($"checkpoint_{k}.png", 2, 19, 1);
        Tile($"lever_{k}.png", 5, 19, 0);
        Tile($"sign_{k}.png", 10, 19);
        Tile($"key_{k}.png", 34, 13);
        Tile($"door_{k}.png", 39, 19, 0);
        // the character: tall form in A, the cat in B
        if (w.Key == "a") Tile("char_normal_idle.png", 14, 19);
        else Tile("char_cat_run.png", 30, 19, 1);
        if (w.Key == "a") Tile("char_normal_run.png", 22, 19, 2);
        else Tile("char_cat_idle.png", 26, 19);
        return c;
    }
}
