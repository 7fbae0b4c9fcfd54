using Splitline.ArtGen;

// artgen <content folder> [--zoom <folder>]: writes every picture of the game into <content>/art;
// --zoom also writes each picture enlarged on a neutral backdrop, for looking at the pixels.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: artgen <content folder>   (e.g. dotnet run --project tools/ArtGen -- content)");
    return 2;
}
var content = Path.GetFullPath(args[0]);
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"'{content}' is not a folder; pass the game's content folder");
    return 2;
}
var outDir = Path.Combine(content, "art");
var catalog = Generator.Build();
foreach (var a in catalog.Items) Png.Save(a.Image, Path.Combine(outDir, a.File));
Preview.Save(catalog, Path.Combine(outDir, "_preview.png"));
Readme.Save(catalog, Path.Combine(outDir, "README.md"));
IconContainers.Save(catalog, outDir);
int zoomAt = Array.IndexOf(args, "--zoom");
if (zoomAt > 0 && zoomAt + 1 < args.Length)
    foreach (var a in catalog.Items)
    {
        int s = Math.Clamp(384 / a.Image.Height, 1, 8);
        var z = new Canvas(a.Image.Width * s, a.Image.Height * s).Fill(Rgba.Hex("#7f8fa8"));
        z.Draw(a.Image, 0, 0, s);
        Png.Save(z, Path.Combine(args[zoomAt + 1], a.File));
    }
long bytes = catalog.Items.Sum(a => new FileInfo(Path.Combine(outDir, a.File)).Length);
Console.WriteLine($"{catalog.Items.Count} images in {outDir} ({bytes / 1024} KiB, preview not counted)");
return 0;
