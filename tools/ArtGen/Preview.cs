/*
 * Composes one tall picture for checking the art by eye. Save stacks a mock split screen above one
 * section per world; each section turns the catalog's pictures into enlarged samples, flows them
 * into rows and labels them over that world's background. How a picture is sampled depends on the
 * start of its file name, so renaming an asset can change how it is shown. No state is kept
 * between calls.
 */
namespace Splitline.ArtGen;

/// <summary>
/// The contact sheet (not used by the game): a mock split screen at 1×, then every picture at 2× on each
/// world's background. Tiles are shown repeated so their seams can be checked.
/// </summary>
public static class Preview
{
    private const int SheetW = 1600, Pad = 16, Gap = 4;

    public static void Save(Catalog cat, string path)
    {
        var mock = Mock(cat);
        var sections = new[] { Section(cat, WorldPalette.A), Section(cat, WorldPalette.B) };
        // A canvas can't grow, so the mock and sections are finished first and their heights added
        // up, with one margin above the mock and one below.
        int h = mock.Height + Pad * 2 + sections.Sum(s => s.Height);
        var sheet = new Canvas(SheetW, h).Fill(SharedPalette.Instance.Ink);
        sheet.Draw(mock, (SheetW - mock.Width) / 2, Pad);
        int y = mock.Height + Pad * 2;
        foreach (var s in sections)
        {
            sheet.Draw(s, 0, y);
            y += s.Height;
        }
        Png.Save(sheet, path);
    }

    private static Canvas Section(Catalog cat, WorldPalette world)
    {
        // Backgrounds are left out because they serve as the backdrop. Assets of both worlds
        // appear in each section.
        var items = cat.Items.Where(a => !a.File.StartsWith("bg_")).Select(a => (a, Picture(cat, a))).ToList();
        // lay out in rows
        var placed = new List<(Asset A, Canvas Pic, int X, int Y)>();
        // The extra 24 pixels keep the first row clear of the heading.
        int x = Pad, y = Pad + 24, rowH = 0;
        foreach (var (a, pic) in items)
        {
            // A cell is as wide as its picture or its label, at 6 pixels per character, so a long
            // label does not run into the next one.
            int w = Math.Max(pic.Width, Label(a).Length * 6);
            // Wraps when the cell would cross the right margin: at x 1500 a cell 100 wide ends at
            // 1600, past 1584. The test for x > Pad keeps an item wider than the sheet from
            // leaving an empty row before it.
            if (x + w > SheetW - Pad && x > Pad) { x = Pad; y += rowH + 14; rowH = 0; }
            placed.Add((a, pic, x, y + 12));
            x += w + Pad * 2;
            rowH = Math.Max(rowH, pic.Height + 12);
        }
        int height = y + rowH + Pad;
        var bgAsset = cat.Items.FirstOrDefault(a => a.File == $"bg_{world.Key}.png");
        var c = new Canvas(SheetW, height);
        // Repeats the background down the section at 2×. The last copy's row count is rounded up,
        // so an odd remainder of 101 pixels takes 51 source rows and the canvas drops the surplus
        // line.
        if (bgAsset != null)
            for (int by = 0; by < height; by += bgAsset.Image.Height * 2)
                c.DrawRegion(bgAsset.Image, 0, 0, SheetW / 2, Math.Min(bgAsset.Image.Height, (height - by + 1) / 2), 0, by, 2);
        var text = SharedPalette.Instance.Text;
        var shadow = SharedPalette.Instance.Ink;
        PixelFont.Draw(c, $"{world.Title.ToUpperInvariant()} - EVERYTHING AT 2X", Pad, Pad, text, shadow, 2);
        foreach (var (a, pic, px, py) in placed)
        {
            PixelFont.Draw(c, Label(a), px, py - 11, text, shadow);
            c.Draw(pic, px, py);
        }
        return c;
    }

    private static string Label(Asset a) => $"{a.File.Replace(".png", "")} {a.FrameWidth}x{a.FrameHeight} x{a.Frames}";

    /// <summary>An asset at 2×: frames apart, tiles repeated.</summary>
    private static Canvas Picture(Catalog cat, Asset a)
    {
        int fw = a.FrameWidth, fh = a.FrameHeight, n = a.Frames;
        if (a.File.StartsWith("tile_") || a.File.StartsWith("void_"))
        {
            // Ground tops, platforms and ceilings are repeated sideways only; other tiles get a
            // second row that shows the vertical seam as well.
            int cols = 3, rows = a.File.StartsWith("tile_ground_top") || a.File.StartsWith("tile_platform") || a.File.StartsWith("tile_ceiling") ? 1 : 2;
            if (a.File.StartsWith("void_")) rows = 3;
            var t = new Canvas(fw * cols * 2, fh * rows * 2);
            for (int r = 0; r < rows; r++)
                for (int k = 0; k < cols; k++)
                {
                    // Void pieces show frame 0 as the surface row and frame 1 in the two rows
                    // below it.
                    int frame = a.File.StartsWith("void_") ? (r == 0 ? 0 : 1) : 0;
                    t.DrawRegion(a.Image, frame * fw, 0, fw, fh, k * fw * 2, r * fh * 2, 2);
                }
            return t;
        }
        if (a.File.StartsWith("ui_panel") || a.File.StartsWith("ui_hint_panel"))
        {
            // show the nine-slice stretched to a wider panel as well
            var s = NineSlice(a.Image, 8, 160, 72);
            // Holds the panel as drawn, a gap of 16, and the stretched copy, all at 2×. A panel 24
            // wide gives 48 + 16 + 320 = 384.
            var t = new Canvas(a.Image.Width * 2 + Gap * 4 + s.Width * 2, Math.Max(a.Image.Height, s.Height) * 2);
            t.Draw(a.Image, 0, 0, 2);
            t.Draw(s, a.Image.Width * 2 + Gap * 4, 0, 2);
            return t;
        }
        // A strip wider than 784 pixels would not fit between the margins at 2×, so it stays at
        // 1×.
        int scale = a.Image.Width * 2 > SheetW - Pad * 2 ? 1 : 2;
        // Gaps go between frames only: three frames of 32 at 2× need 3 × 64 + 2 × 4 = 200 pixels,
        // and start at 0, 68 and 136.
        var c = new Canvas(n * fw * scale + (n - 1) * Gap, fh * scale);
        for (int i = 0; i < n; i++) c.DrawRegion(a.Image, i * fw, 0, fw, fh, i * (fw * scale + Gap), 0, scale);
        return c;
    }

    /// <summary>Stretches a nine-slice picture to a size, repeating its edges and middle.</summary>
    public static Canvas NineSlice(Canvas src, int border, int w, int h)
    {
        var c = new Canvas(w, h);
        int sw = src.Width, sh = src.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Borders are copied one to one and the middle wraps around. With a source 24
                // wide, border 8 and target 160, x 3 reads 3, x 20 reads 8 + 12 % 8 = 12, and x
                // 155 reads 24 - 5 = 19. The source must be larger than two borders, or the
                // remainder has nothing to divide by.
                int sx = x < border ? x : x >= w - border ? sw - (w - x) : border + (x - border) % (sw - 2 * border);
                int sy = y < border ? y : y >= h - border ? sh - (h - y) : border + (y - border) % (sh - 2 * border);
                c[x, y] = src[sx, sy];
            }
        return c;
    }

    /// <summary>A small made-up level in both worlds, split by the line as the player sees it.</summary>
    private static Canvas Mock(Catalog cat)
    {
        var a = Scene.Draw(cat, WorldPalette.A);
        var b = Scene.Draw(cat, WorldPalette.B);
        int split = 800;
        var c = a.Clone();
        // Source and target share the same x, so both scenes stay aligned across the split instead
        // of world B starting from its left edge.
        c.DrawRegion(b, split, 0, b.Width - split, b.Height, split, 0);
        for (int y = 0; y < c.Height; y++)
        {
            c[split, y] = Rgba.Hex("#ffffff");
            // Softens the white line with a partly transparent column on either side, blended over
            // the scene already there.
            c[split - 1, y] = Rgba.Over(c[split - 1, y], Rgba.Hex("#ffffff").WithAlpha(110));
            c[split + 1, y] = Rgba.Over(c[split + 1, y], Rgba.Hex("#ffffff").WithAlpha(110));
        }
        if (cat.Items.Any(i => i.File == "ui_handle.png"))
        {
            var hnd = cat.Get("ui_handle.png").Image;
            c.Draw(hnd, split - hnd.Width / 2 + 1, c.Height / 2 - hnd.Height / 2);
        }
        if (cat.Items.Any(i => i.File == "ui_cursor_move.png")) c.Draw(cat.Get("ui_cursor_move.png").Image, split + 4, c.Height / 2 + 10);
        return c;
    }
}
