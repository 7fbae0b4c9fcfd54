/*
 * Checks the arguments first, then runs the chosen groups in a fixed order inside one temporary
 * work folder. Each group builds its sounds one by one, collects their entries, and passes them to
 * the manifest and to Report only once the whole group is made. A failure therefore ends the run
 * with that group's entries unrecorded, while groups finished before it stay recorded.
 */
using Splitline.Tools.Sound;
using Splitline.Tools.ToneGen;
using Splitline.Tools.ToneGen.Music;

// tonegen <content folder> [music|effects|voices ...]: makes the game's sounds (all of them without a list) and
// writes what each measured into content/audio/assets.json. tools/make-assets.sh runs it with everything it needs.
if (args.Length < 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: dotnet run --project tools/ToneGen -- <content folder> [music] [effects] [voices]");
    // Help asked for alone exits 0; no arguments, or "-h" followed by others, exits 2.
    return args.Length == 1 ? 0 : 2;
}
var content = Path.GetFullPath(args[0]);
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"tonegen: the content folder '{content}' does not exist");
    return 2;
}
// The set drops repeats and forgets order, so "voices music" still makes music first. Matching is
// case-sensitive: "Music" is refused as unknown.
var parts = args.Length > 1 ? args[1..].ToHashSet() : new HashSet<string> { "music", "effects", "voices" };
var unknown = parts.Except(new[] { "music", "effects", "voices" }).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"tonegen: unknown part '{unknown[0]}' (music, effects, voices)");
    return 2;
}
// The process id keeps two runs at the same time out of each other's folder.
var work = Path.Combine(Path.GetTempPath(), $"tonegen-{Environment.ProcessId}");
Directory.CreateDirectory(work);
try
{
    if (parts.Contains("music"))
    {
        var made = new List<ManifestEntry>();
        foreach (var (file, what, make) in Pieces.All.Append(Pieces.Closing))
        {
            Console.WriteLine($"{file}: {what}");
            made.Add(MusicMaker.Make(content, work, file, what, make()));
        }
        Manifest.Update(content, new[] { "music", "soundtrack" }, made);
        Report(made);
    }
    if (parts.Contains("effects"))
    {
        var made = new List<ManifestEntry>();
        // The index becomes part of the file name (the first effect is se-0-...), so inserting or
        // reordering effects renames the files after it.
        for (var i = 0; i < Effects.All.Length; i++)
        {
            var (name, what, make) = Effects.All[i];
            made.Add(Short.Write(content, $"sounds/se-{i}-{name}.wav", "effect", what, Pcm.Mono(make(), Synth.Rate), Short.EffectLufs));
        }
        made.Add(Short.Write(content, "sounds/run-normal.wav", "loop", "running, normal form: two footfalls a half second", Pcm.Mono(Effects.RunNormal(), Synth.Rate), Short.LoopLufs));
        made.Add(Short.Write(content, "sounds/run-cat.wav", "loop", "running, cat form: four light pats in 0.4 s", Pcm.Mono(Effects.RunCat(), Synth.Rate), Short.LoopLufs));
        Manifest.Update(content, new[] { "effect", "loop" }, made);
        Report(made);
    }
    if (parts.Contains("voices"))
    {
        var made = new List<ManifestEntry>();
        var voices = Voices.All(content);
        for (var i = 0; i < voices.Count; i++)
        {
            var (file, line, language) = voices[i];
            var (voice, spoken) = Voices.Make(line, language, work, i + 1);
            // Passing the spoken original makes Short.Write also check that the voice is whole,
            // and fills the entry's spoken times.
            made.Add(Short.Write(content, file, "voice", line, voice, Voices.TargetLufs, spoken));
        }
        Manifest.Update(content, new[] { "voice" }, made);
        Report(made);
    }
    return 0;
}
catch (InvalidOperationException e)
{
    // Failed system programs and failed sound checks arrive here as InvalidOperationException;
    // other types, such as a FormatException from a melody line, are not caught.
    Console.Error.WriteLine($"tonegen: {e.Message}");
    return 1;
}
finally
{
    Directory.Delete(work, recursive: true);
}

static void Report(IEnumerable<ManifestEntry> made)
{
    foreach (var e in made)
        Console.WriteLine($"{e.File,-34} {e.Seconds,7:0.00} s  {e.Loudness,6:0.0} LUFS  peak {e.Peak,5:0.0} dBFS{(e.LoopStart is { } l ? $"  loops from {l:0.00} s" : "")}");
}
