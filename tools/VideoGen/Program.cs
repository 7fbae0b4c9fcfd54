using System.Diagnostics;
using System.Globalization;
using Splitline.Tools.Drawing;
using Splitline.Tools.VideoGen;

// Makes the video clips of content/video from the game's own art (content/art, which ArtGen makes).
// Usage: videogen [content folder] [--look <folder>] [--stills <folder>]
//   --look also writes a contact sheet of each clip, decoded back from its file, into the folder;
//   --stills the clip's chosen moments as a 1280x720 screen shows them (video-<clip>-<n>.png, for docs/screenshots).
string? look = null, stills = null;
var rest = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--look" && i + 1 < args.Length) look = args[++i];
    else if (args[i] == "--stills" && i + 1 < args.Length) stills = args[++i];
    else if (args[i].StartsWith("--")) return Usage($"unknown option '{args[i]}'");
    else rest.Add(args[i]);
}
if (rest.Count > 1) return Usage("give one content folder");
var content = rest.Count == 1 ? rest[0] : FindContent();
if (!Directory.Exists(content)) return Usage($"the content folder '{content}' does not exist");

var film = new Film(new GameArt(Path.Combine(content, "art")), Stage.Build());
foreach (var clip in Clips.All)
{
    var clock = Stopwatch.StartNew();
    var writer = film.Shoot(clip);
    var frames = Path.Combine(content, "video", clip.Name + ".frames");
    using (var bytes = new MemoryStream())
    {
        writer.Write(bytes);
        SaveIfChanged(frames, bytes.ToArray());
    }
    var soundtrack = clip.Soundtrack == null ? "" : $",\n  \"soundtrack\": \"{clip.Soundtrack}\"";
    var json = string.Create(CultureInfo.InvariantCulture,
        $"{{\n  \"comment\": \"{clip.Description}; {clip.Frames} frames of {Clip.Width}x{Clip.Height} at {Clip.Fps} fps; made by tools/VideoGen\",\n  \"frames\": \"video/{clip.Name}.frames\"{soundtrack}\n}}\n");
    SaveIfChanged(Path.Combine(content, "video", clip.Name + ".json"), System.Text.Encoding.UTF8.GetBytes(json));
    Console.WriteLine($"{frames}: {clip.Frames} frames ({clip.Seconds:0.#} s), {new FileInfo(frames).Length / 1024} KiB, {clock.Elapsed.TotalSeconds:0.0} s");
    if (look != null) Png.Save(Film.ContactSheet(frames, clip.Seconds / 16), Path.Combine(look, clip.Name + "-contact.png"));
    if (stills != null)
        for (var n = 0; n < (clip.Stills?.Length ?? 0); n++)
            Png.Save(Film.Still(frames, clip.Stills![n]), Path.Combine(stills, $"video-{clip.Name}-{n + 1}.png"));
}
return 0;

static void SaveIfChanged(string path, byte[] bytes)
{
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    // An unchanged file is left alone, so its time stamp does not move.
    if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
    File.WriteAllBytes(path, bytes);
}

static int Usage(string problem)
{
    Console.Error.WriteLine($"videogen: {problem}\nusage: videogen [content folder] [--look <folder>] [--stills <folder>]");
    return 2;
}

static string FindContent()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Splitline.slnx"))) return Path.Combine(dir.FullName, "content");
    return "content";
}
