using Splitline.Tools.ToneGen;

// Writes the game's placeholder sounds into a content folder:
//   sounds/se-<index>-<name>.wav   the fourteen effects
//   music/bgm-<index>.wav          seven 8-second music loops
//   sounds/run-normal.wav, sounds/run-cat.wav, sounds/chapter-voice-<1..3>.wav
if (args.Length != 1 || args[0] is "-h" or "--help")
{
    Console.Error.WriteLine("usage: dotnet run --project tools/ToneGen -- <content folder>");
    return args.Length == 1 ? 0 : 2;
}

var content = args[0];
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"tonegen: the content folder '{content}' does not exist");
    return 1;
}

var written = 0L;
void Write(string relative, float[] samples)
{
    var path = Path.Combine(content, relative);
    Wav.WriteMono16(path, samples, Synth.Rate);
    var size = new FileInfo(path).Length;
    written += size;
    Console.WriteLine($"{relative,-36} {samples.Length / (double)Synth.Rate,6:0.00} s {size / 1024.0,8:0.0} KiB");
}

for (var i = 0; i < Effects.All.Length; i++)
    Write($"sounds/se-{i}-{Effects.All[i].Name}.wav", Effects.All[i].Make());
for (var i = 0; i < Music.Count; i++)
    Write($"music/bgm-{i}.wav", Music.Make(i));
Write("sounds/run-normal.wav", Voices.RunNormal());
Write("sounds/run-cat.wav", Voices.RunCat());
for (var chapter = 1; chapter <= 3; chapter++)
    Write($"sounds/chapter-voice-{chapter}.wav", Voices.ChapterVoice(chapter));
Console.WriteLine($"{written / 1024.0 / 1024.0:0.00} MiB in all");
return 0;
