using System.Text;

namespace Splitline.ArtGen;

/// <summary>Writes content/art/README.md from the catalog, so the list can never drift from the files.</summary>
public static class Readme
{
    public static void Save(Catalog cat, string path)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Art");
        sb.AppendLine();
        sb.AppendLine("Every picture here is made by our own generator, `tools/ArtGen`; nothing is drawn by hand or taken from");
        sb.AppendLine("anywhere else. Do not edit the PNGs: change the generator and run it again. This file is written by it too.");
        sb.AppendLine();
        sb.AppendLine("```sh");
        sb.AppendLine("dotnet run --project tools/ArtGen -- content          # from the repository root; same bytes every run");
        sb.AppendLine("dotnet run --project tools/ArtGen -- content --zoom /tmp/art   # also writes enlarged copies to look at");
        sb.AppendLine("```");
        sb.AppendLine();
        sb.AppendLine("## Conventions");
        sb.AppendLine();
        sb.AppendLine("- Pixel art at **32 pixels per world unit**; draw with point filtering. Screen-space interface art is drawn at 1 px per screen pixel (or a whole multiple).");
        sb.AppendLine("- Sheets are horizontal strips of equal frames, left to right; the frame count is the width divided by the frame width.");
        sb.AppendLine("- Pivots are given in pixels from the frame's top-left corner. Characters and pieces stand with their feet or base on the frame's bottom row, so a centre pivot puts the ground half the frame height below it.");
        sb.AppendLine("- Characters face right; mirror them to face left. The mirror image in the other world reuses the same sprites.");
        sb.AppendLine("- Files ending in `_a` / `_b` belong to world A / world B; the rest are shared.");
        sb.AppendLine("- `_preview.png` is a contact sheet for people (a mock split screen, then everything at 2× on both backgrounds); the game does not load it.");
        sb.AppendLine();
        foreach (var group in cat.Items.GroupBy(a => a.Section))
        {
            sb.AppendLine($"## {group.Key}");
            sb.AppendLine();
            sb.AppendLine("| File | Frame (px) | Frames | Pivot | World size (units) | What |");
            sb.AppendLine("|---|---|---|---|---|---|");
            foreach (var a in group)
                sb.AppendLine($"| `{a.File}` | {a.FrameWidth} × {a.FrameHeight} | {a.Frames} | {a.Pivot} | {a.WorldSize} | {a.Notes} |");
            sb.AppendLine();
            if (group.Key.StartsWith("Character"))
                sb.AppendLine(group.Key.Contains("cat")
                    ? "The cat's 48 × 28 frame is 1.5 × 0.875 units; its body fills about 1.4 × 0.85 units, matching the cat collider, with the paws on the bottom row.\n"
                    : "The wanderer's 32 × 64 frame is exactly the 1 × 2 unit collider; the boots rest on the bottom row.\n");
        }
        sb.AppendLine("Suggested frame rates: idle 6 fps, run 12 fps, jump and fall 8 fps (loop), land 12 fps (once); door, lever, checkpoint and toggle frames are states, not animations; dust 12 fps (once).");
        sb.AppendLine();
        sb.AppendLine("## Palettes");
        sb.AppendLine();
        sb.AppendLine("Level and interface authors: match these. Ramps go line (darkest, between parts), shadow, base, light.");
        sb.AppendLine();
        foreach (var w in new[] { WorldPalette.A, WorldPalette.B })
            Table(sb, w.Title, w.List);
        Table(sb, "Shared: the character (both forms) and the interface", SharedPalette.Instance.List);
        File.WriteAllText(path, sb.ToString().Replace("\r\n", "\n"));
    }

    private static void Table(StringBuilder sb, string title, IReadOnlyList<(string Name, Rgba Colour)> list)
    {
        sb.AppendLine($"### {title}");
        sb.AppendLine();
        sb.AppendLine("| Colour | Hex |");
        sb.AppendLine("|---|---|");
        foreach (var (name, c) in list) sb.AppendLine($"| {name} | `{c.ToHex()}` |");
        sb.AppendLine();
    }
}
